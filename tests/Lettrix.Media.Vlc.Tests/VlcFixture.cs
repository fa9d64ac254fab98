namespace Lettrix.Media.Vlc.Tests;

/// <summary>One silent libvlc for a test class, as the app shares one for all its players.</summary>
public sealed class VlcFixture : IDisposable
{
    public VlcVideoPlayerFactory Factory { get; } = new(VlcAudioOutput.Silent);

    /// <summary>Fails the test with the factory's own message (which names the packages) when libvlc is missing.</summary>
    public VlcVideoPlayer NewPlayer(VlcFrameFormat format = VlcFrameFormat.I420)
    {
        RequireLibVlc(Factory);
        return Factory.CreatePlayer(format);
    }

    public static void RequireLibVlc(VlcVideoPlayerFactory factory)
    {
        try
        {
            if (!factory.Ready.Wait(TimeSpan.FromSeconds(20)))
                throw new TimeoutException("libvlc did not start within 20 s.");
        }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }

    public void Dispose() => Factory.Dispose();
}
