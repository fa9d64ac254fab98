/*
 * Plays real clips through libvlc and checks playback, looping, pausing, stopping, bad files,
 * disposal and factory start-up. A typical test takes a player from the shared fixture, wraps it
 * in a PlayerProbe before setting Source, calls Play and pumps until an event or a frame count
 * arrives. Results come in while the probe pumps, so events and counters are asserted after a
 * wait. Tests of start-up and closing build their own factory, so that they neither depend on nor
 * disturb the shared one. Frame totals are mostly checked as ranges, because playback runs in real
 * time.
 */
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.Media.Vlc.Tests;

/// <summary>libvlc playing the committed clips, driven the way the app drives it: calls and Update on one thread.</summary>
public sealed class VlcPlaybackTests(VlcFixture vlc) : IClassFixture<VlcFixture>
{
    [Fact]
    public void LibVlcStartsSilentOffTheCallingThread()
    {
        // A factory can be handed out while libvlc is still starting, so this comes before its
        // arguments and start-up time are read.
        VlcFixture.RequireLibVlc(vlc.Factory);

        Assert.Contains("--aout=dummy", vlc.Factory.Arguments);
        Assert.True(vlc.Factory.StartupTime > TimeSpan.Zero);
    }

    [Theory]
    [InlineData(VlcFrameFormat.I420)]
    [InlineData(VlcFrameFormat.Rgba)]
    public void PlaysTheClipToItsEndAndShowsEveryFrameInTheTexture(VlcFrameFormat format)
    {
        using var player = vlc.NewPlayer(format);
        var probe = new PlayerProbe(player);

        player.Source = Clips.Pattern;
        player.Play();
        Assert.True(player.IsPlaying);
        probe.PumpUntil(() => probe.Count("LoopPointReached") == 1, "end of the clip");
        // The last picture may be shown just after libvlc reports the end.
        probe.PumpUntil(() => player.FramesDecoded >= Clips.PatternFrames - 3
            && player.FramesPresented + player.FramesDropped == player.FramesDecoded, "hand-over of the last frame");

        Assert.Equal(["Prepared", "LoopPointReached"], probe.Events);
        // Two events were raised but one thread id is expected, so the probe's list holds distinct
        // ids: both handlers ran on the thread that pumps, not on a libvlc thread.
        Assert.Equal([Environment.CurrentManagedThreadId], probe.EventThreads);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPrepared);
        Assert.InRange(player.Length, 1.9, 2.1);

        var texture = player.Texture;
        Assert.NotNull(texture);
        Assert.Equal((160, 288), (texture.Width, texture.Height));
        Assert.Equal(format == VlcFrameFormat.I420 ? TexturePixelFormat.I420 : TexturePixelFormat.Rgba32, texture.Format);
        // The red band on the last row shows the byte order and that no padding rows came along;
        // the blue band on the last column shows the row pitch.
        var bottom = PlayerProbe.Pixel(texture, 40, 287);
        Assert.True(bottom is { R: > 200, G: < 70, B: < 70, A: 255 }, $"bottom row pixel {bottom}");
        var right = PlayerProbe.Pixel(texture, 159, 100);
        Assert.True(right is { R: < 70, G: < 70, B: > 200, A: 255 }, $"right column pixel {right}");
        // Columns 0 to 139 stop short of the blue seen at column 159, so the count comes from the
        // pattern itself. More than 8 different colours rules out a flat or blank picture.
        var colours = Enumerable.Range(0, 140).Select(x => PlayerProbe.Pixel(texture, x, 100)).Distinct().Count();
        Assert.True(colours > 8, $"only {colours} colours along a row of the test pattern");

        Assert.InRange(player.FramesDecoded, Clips.PatternFrames - 3, Clips.PatternFrames + 1);
        // The lower bound is nine tenths in whole numbers, multiplied before dividing: a clip of
        // 50 frames would need 45 shown. The rest may be dropped on a slow machine, but the next
        // check still accounts for each decoded frame as either shown or dropped.
        Assert.InRange(player.FramesPresented, Clips.PatternFrames * 9 / 10, player.FramesDecoded);
        Assert.Equal(player.FramesDecoded, player.FramesPresented + player.FramesDropped);
        // The first frame made the texture; each later one raised its version.
        Assert.Equal(player.FramesPresented - 1, texture.Version);
    }

    [Fact]
    public void LoopingRestartsFromTheStartAndRaisesTheLoopPointEachTime()
    {
        var sink = new MemoryLogSink();
        // Log is static and outlives the test, so the finally block takes the sink out again even
        // when an assertion throws.
        Log.AddSink(sink);
        try
        {
            using var player = vlc.NewPlayer();
            var probe = new PlayerProbe(player);

            player.Source = Clips.Pattern;
            player.IsLooping = true;
            player.Play();
            probe.PumpUntil(() => probe.Count("LoopPointReached") == 2, "second loop point", 30);

            Assert.True(player.IsPlaying);
            Assert.Equal(1, probe.Count("Prepared"));
            Assert.Empty(probe.Errors);
            // Two whole passes of the clip were shown, so the second started from its first frame.
            Assert.True(player.FramesPresented >= 2 * Clips.PatternFrames * 9 / 10, $"{player.FramesPresented} frames shown");

            // Each pass has its own line in the log, counting that pass's frames only, with libvlc's count beside ours.
            probe.PumpUntil(() => sink.Count("Video frames of clip.mp4") == 2, "the frame lines of both passes");
            foreach (var line in sink.Messages.Where(m => m.StartsWith("Video frames of clip.mp4", StringComparison.Ordinal)))
            {
                // The pattern is tied to the end of the line, so the wording and order of all four
                // numbers are part of the test. The late drops counted by libvlc must be present
                // but their value is not checked, as it depends on the machine.
                var m = System.Text.RegularExpressions.Regex.Match(line, @": (\d+) shown of (\d+) decoded, (\d+) replaced before shown, (\d+) dropped late by libvlc$");
                Assert.True(m.Success, line);
                int shown = int.Parse(m.Groups[1].Value), decoded = int.Parse(m.Groups[2].Value), replaced = int.Parse(m.Groups[3].Value);
                Assert.InRange(decoded, Clips.PatternFrames - 3, Clips.PatternFrames + 1);
                // One decoded frame may be in neither count: with 50 decoded, 47 shown and 2
                // replaced passes, while 46 and 2 fails.
                Assert.InRange(shown + replaced, decoded - 1, decoded);
            }

            player.Stop();
            Assert.False(player.IsPlaying);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData(VlcFrameFormat.I420)]
    [InlineData(VlcFrameFormat.Rgba)]
    public void A_clip_with_wide_samples_is_drawn_at_its_display_aspect(VlcFrameFormat format)
    {
        using var player = vlc.NewPlayer(format);
        var probe = new PlayerProbe(player);

        player.Source = Clips.Anamorphic;
        player.Play();
        probe.PumpUntil(() => player.FramesPresented >= 3, "frames of the clip");

        // With no texture the pair on the right holds nulls and fails here as a plain mismatch,
        // which is what allows the unconditional use of Texture below.
        Assert.Equal((192, 64), (player.Texture?.Width, player.Texture?.Height));
        var middle = PlayerProbe.Pixel(player.Texture!, 150, 32);
        Assert.True(middle is { R: > 200, G: < 70, B: < 70 }, $"pixel {middle}");
    }

    [Fact]
    public void A_clip_too_wide_to_draw_is_an_error_not_a_blank_video_that_ends()
    {
        using var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);

        player.Source = Clips.TooWide;
        player.Play();
        probe.PumpUntil(() => probe.Errors.Count > 0, "error");
        // Pumping on after the error gives a late Prepared or LoopPointReached time to arrive, so
        // the exact event list below also proves that nothing followed.
        probe.PumpFor(TimeSpan.FromMilliseconds(800));

        Assert.Equal(["Error"], probe.Events);
        Assert.Contains("too large to draw: 8200×16", probe.Errors[0]);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData("no-such-clip.mp4", "not found")]
    [InlineData("damaged.mp4", "damaged")]
    public void ABadFileRaisesAnErrorAndLeavesThePlayerReadyForTheNextSource(string name, string reason)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            using var player = vlc.NewPlayer();
            var probe = new PlayerProbe(player);

            player.Source = Clips.Path(name);
            player.Play();
            probe.PumpUntil(() => probe.Errors.Count > 0, "error");
            probe.PumpFor(TimeSpan.FromMilliseconds(200));

            // Single also proves that the failure is reported once. The same text must reach both
            // the error event and the log, which the sink check compares word for word.
            var message = Assert.Single(probe.Errors);
            Assert.Contains(name, message);
            Assert.Contains(reason, message);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == message);
            Assert.Equal(["Error"], probe.Events);
            Assert.False(player.IsPlaying);
            Assert.False(player.IsPrepared);
            Assert.Null(player.Texture);

            // The same player and probe carry on without a reset, so the event list below still
            // begins with the earlier Error, and the Prepared after it belongs to the good clip.
            player.Source = Clips.Pattern;
            player.Play();
            probe.PumpUntil(() => player.FramesPresented >= 10, "frames of the good clip");

            Assert.True(player.IsPlaying);
            Assert.Equal(["Error", "Prepared"], probe.Events);
            Assert.Equal((160, 288), (player.Texture?.Width, player.Texture?.Height));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// With true, Pause follows Play before anything has been pumped, so the pause has to hold
    /// although the clip may not have opened yet. With false, it interrupts a clip that is already
    /// showing frames.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseHoldsThePictureAndPlayCarriesOn(bool pauseAtOnce)
    {
        using var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);

        player.Source = Clips.Pattern;
        player.Play();
        if (!pauseAtOnce) probe.PumpUntil(() => player.FramesPresented >= 10, "first frames");
        player.Pause();
        Assert.False(player.IsPlaying);

        // Frames already under way when Pause was called get 300 ms to come through before the
        // count is taken. In the 500 ms after that, a clip of about two seconds would play a
        // quarter of its length if the pause had not held, so one stray frame is tolerated and no
        // more.
        probe.PumpFor(TimeSpan.FromMilliseconds(300));
        long decoded = player.FramesDecoded;
        probe.PumpFor(TimeSpan.FromMilliseconds(500));
        Assert.InRange(player.FramesDecoded - decoded, 0, 1);
        Assert.Equal(0, probe.Count("LoopPointReached"));

        player.Play();
        probe.PumpUntil(() => probe.Count("LoopPointReached") == 1, "end after resuming");
        Assert.False(player.IsPlaying);
        // Resumed where it stopped: one pass of the clip in all.
        Assert.InRange(player.FramesDecoded, Clips.PatternFrames - 3, Clips.PatternFrames + 2);
    }

    [Fact]
    public void PlayAfterTheEndStartsTheClipAgain()
    {
        using var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);

        player.Source = Clips.Pattern;
        player.Play();
        probe.PumpUntil(() => probe.Count("LoopPointReached") == 1, "first end");
        // Source is not set again: reaching the end leaves the clip open, so this replay raises no
        // second Prepared, unlike a Play that follows Stop.
        player.Play();
        Assert.True(player.IsPlaying);
        probe.PumpUntil(() => probe.Count("LoopPointReached") == 2, "second end");

        Assert.Equal(1, probe.Count("Prepared"));
        Assert.True(player.FramesPresented >= 2 * Clips.PatternFrames * 9 / 10, $"{player.FramesPresented} frames shown");
    }

    [Fact]
    public void StopRewindsAndTheNextPlayPreparesAgain()
    {
        using var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);

        player.Source = Clips.Pattern;
        player.Play();
        probe.PumpUntil(() => player.FramesPresented >= 20, "first frames");
        player.Stop();

        Assert.False(player.IsPlaying);
        Assert.False(player.IsPrepared);
        Assert.Equal(0, player.Position);

        // The counter is not taken to restart at Stop, so the second pass is measured as a
        // difference. Resuming after twenty shown frames would fall well short of the bound below.
        long before = player.FramesDecoded;
        player.Play();
        probe.PumpUntil(() => probe.Count("LoopPointReached") == 1, "end after the restart");

        Assert.Equal(["Prepared", "Prepared", "LoopPointReached"], probe.Events);
        // A whole pass after the stop: it started again from the first frame instead of resuming.
        Assert.True(player.FramesDecoded - before >= Clips.PatternFrames - 3, $"{player.FramesDecoded - before} frames after the stop");
    }

    [Fact]
    public void PrepareOpensTheClipWithoutPlayingIt()
    {
        using var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);

        player.Source = Clips.Pattern;
        player.Prepare();
        // A second request while the first is still pending is merged with it, which is why one
        // Prepared is expected below. IsPrepared stays false until the answer is pumped.
        player.Prepare();
        Assert.False(player.IsPrepared);
        probe.PumpUntil(() => player.IsPrepared, "preparation");
        probe.PumpFor(TimeSpan.FromMilliseconds(300));

        Assert.Equal(["Prepared"], probe.Events);
        Assert.False(player.IsPlaying);
        Assert.InRange(player.Length, 1.9, 2.1);
        // Length is known although no frame has been decoded and no texture exists, so preparing
        // must not start the picture output.
        Assert.Equal(0, player.FramesDecoded);
        Assert.Null(player.Texture);

        // Asking again once prepared answers again, as the app's first frame relies on.
        player.Prepare();
        probe.PumpUntil(() => probe.Count("Prepared") == 2, "second answer");

        player.Play();
        probe.PumpUntil(() => player.FramesPresented >= 5, "frames");
        // Play on a prepared clip goes straight to frames. The two events counted here are the
        // answers to the Prepare calls.
        Assert.Equal(2, probe.Count("Prepared"));
    }

    [Fact]
    public void ANewSourceWhilePlayingGetsItsOwnTextureAndEvents()
    {
        using var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);

        player.Source = Clips.Pattern;
        player.Play();
        probe.PumpUntil(() => player.FramesPresented >= 10, "frames of the first clip");
        // Kept to compare by reference later: the second clip has another size and must get a
        // texture object of its own.
        var first = player.Texture;

        player.Source = Clips.Square;
        // Assigning Source stops playback at once, before any pumping, and the new clip waits for
        // its own Play. The first clip is cut off, so its loop point must not appear in the
        // events.
        Assert.False(player.IsPlaying);
        player.Play();
        probe.PumpUntil(() => probe.Count("LoopPointReached") == 1, "end of the second clip");

        Assert.Equal(["Prepared", "Prepared", "LoopPointReached"], probe.Events);
        Assert.InRange(player.Length, 0.9, 1.1);
        var texture = player.Texture;
        Assert.NotNull(texture);
        Assert.NotSame(first, texture);
        Assert.Equal((96, 64), (texture.Width, texture.Height));
        var pixel = PlayerProbe.Pixel(texture, 48, 32);
        Assert.True(pixel is { R: < 70, G: > 200, B: < 70 }, $"centre pixel {pixel}");
    }

    [Fact]
    public void DisposeWhilePlayingReturnsAndReleasesLibVlc()
    {
        var player = vlc.NewPlayer();
        var probe = new PlayerProbe(player);
        player.Source = Clips.Pattern;
        player.IsLooping = true;
        player.Play();
        probe.PumpUntil(() => player.FramesPresented >= 10, "frames");

        // Dispose runs on another thread so that a hang becomes a failed assertion after the time
        // limit instead of blocking the test run. Released is awaited separately, because Dispose
        // may return before libvlc has let go.
        var disposing = Task.Run(player.Dispose);
        Assert.True(PlayerProbe.Finishes(disposing, 10), "Dispose did not return");
        Assert.True(PlayerProbe.Finishes(player.Released, 10), "libvlc did not let go of the player");

        long decoded = player.FramesDecoded;
        // Calls on a disposed player must do nothing: no exception, no error event, no new frames.
        player.Update();
        player.Play();
        probe.PumpFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal(decoded, player.FramesDecoded);
        Assert.False(player.IsPlaying);
        Assert.Empty(probe.Errors);
    }

    [Fact]
    public void PlayersMadeBeforeLibVlcIsUpQueueTheirWorkAndTheFactoryClosesThem()
    {
        // A factory of its own is needed here, since the shared one may already have libvlc
        // running. Source and Play are called before the wait for libvlc, so they have to be kept
        // and carried out later.
        var factory = new VlcVideoPlayerFactory(VlcAudioOutput.Silent);
        var player = factory.CreatePlayer();
        var probe = new PlayerProbe(player);
        player.Source = Clips.Pattern;
        player.Play();
        VlcFixture.RequireLibVlc(factory);
        probe.PumpUntil(() => player.FramesPresented >= 5, "frames");

        var closing = Task.Run(factory.Dispose);
        Assert.True(PlayerProbe.Finishes(closing, 10), "the factory did not close");
        // Checked without a wait, because the factory's Dispose must return only after its players
        // are released. The test never disposes the player itself.
        Assert.True(player.Released.IsCompleted);
        Assert.Equal(["Prepared"], probe.Events);
    }

    [Fact]
    public void AGatedFactoryStartsLibVlcOnlyOnceItsGateOpensAndAPlayerQueuedBeforeThenPlays()
    {
        var gate = new TaskCompletionSource();
        using var factory = new VlcVideoPlayerFactory(VlcAudioOutput.Silent, startAfter: gate.Task);
        var player = factory.CreatePlayer();
        var probe = new PlayerProbe(player);
        player.Source = Clips.Pattern;
        player.Play();
        // Long enough for an ungated start to have finished (it takes a fraction of a second).
        Assert.False(PlayerProbe.Finishes(factory.Ready, 1));
        Assert.Equal(0, player.FramesDecoded);

        // The player gets no further call after this; the Source and Play given while the gate was
        // shut must be enough to bring frames.
        gate.SetResult();
        VlcFixture.RequireLibVlc(factory);
        probe.PumpUntil(() => player.FramesPresented >= 5, "frames");
        Assert.Empty(probe.Errors);
    }

    [Fact]
    public void AGatedFactoryDisposedBeforeItsGateOpensNeverStartsLibVlc()
    {
        var gate = new TaskCompletionSource();
        var factory = new VlcVideoPlayerFactory(VlcAudioOutput.Silent, startAfter: gate.Task);
        var player = factory.CreatePlayer();
        player.Source = Clips.Pattern;

        var closing = Task.Run(factory.Dispose);
        // Without the cancellation the factory would wait out its whole bound for a start that never comes.
        Assert.True(PlayerProbe.Finishes(closing, 2), "the factory did not close");
        Assert.True(factory.Ready.IsCanceled);
        // Opening the gate late must not bring the disposed factory to life, so Ready has to stay
        // cancelled.
        gate.SetResult();
        Assert.True(factory.Ready.IsCanceled);
    }
}
