/*
 * Drives the video player through Next, row choices, video ends and trips to the menu, and checks
 * what each leaves behind: the current index, the arrows, the stored progress and the rate prompt.
 * Tests build a StoryWorld with a small catalogue and often seed the store's "rate" counter first,
 * because the event that brings it to three can raise the prompt and hold up a step. Popup
 * requests land in a recorder, so a rating happens only when a test invokes RateCallback itself.
 * Reopening the scene keeps the store, which is how the tests tell lasting state from state of one
 * scene.
 */
using Lettrix.App.Content;
using Lettrix.App.Player;
using Lettrix.App.Scenes;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Tests.Player;

public sealed class NavigationTests
{
    /// <summary>Five shipped videos, the rate prompt long past, and adverts that never hold a step up.</summary>
    static StoryWorld FiveVideos(int rate = 10) => new(Catalogues.Of("S S S S S"), beforeStart: s =>
    {
        s.Store.SetInt("rate", rate);
        s.Ads.isDebug = true;
    });

    static string State(Lettrix.Engine.UI.Button? arrow) => arrow!.GetComponent<Animator>()!.CurrentStateName;

    [Fact]
    public void The_scene_plays_the_first_video_and_the_level_list_opens_when_it_ends()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"));

        Assert.True(w.Video.IsPlaying);
        Assert.Equal(Catalogues.Clip, w.Video.Source);
        Assert.Same(SceneContext.Declare(w.World, _ => StoryIcons.Pause), w.Player.pausePlayBtn!.Sprite);
        Assert.True(w.Entry(0).isWatched);
        // Catalogues.Of leaves this flag false for an unlocked entry 1, so it was set while the
        // app and the first video started.
        Assert.True(w.Entry(1).isPreview);
        Assert.Equal(1, w.Store.GetInt("watched"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, w.Store.GetInt("0_level", -1));

        w.FinishVideo();

        Assert.False(w.Video.IsPlaying);
        Assert.Equal(["HideLevel", "ShowLevel", "HideRateUs"], w.Popups.Calls);
        Assert.True(w.Host.Log.Contains("Video has finished playing."));
        Assert.Same(SceneContext.Declare(w.World, _ => StoryIcons.Play), w.Player.pausePlayBtn!.Sprite);
        Assert.Equal(("LeftIdle", "Right"), (State(w.Player.Left), State(w.Player.Right)));
    }

    [Fact]
    public void The_words_theme_plays_the_catalogue_the_scene_brings_without_the_whole_catalogue_prefetch()
    {
        // No catalogue is handed over, so the global list is null and the player has to find the
        // words one by the game mode.
        using var w = new StoryWorld(beforeStart: s =>
        {
            s.Global.gameMode = GameMode.words;
            s.Ads.isDebug = true;
        });

        Assert.Same(w.App.Content.Words, w.Player.videoAsset);
        Assert.Equal(12, w.Player.LettrixClips.Count);
        Assert.Null(w.Player.DownloadFullRoutine);
        Assert.Equal(w.App.Content.Words.GetData(0)!.LettrixClips!.Path, w.Video.Source);

        w.Player.Next();
        // In the words theme a step leaves this key at 0, whereas three steps through a
        // handed-over catalogue bring it to 3.
        Assert.Equal(0, w.Store.GetInt("0_level"));
        Assert.Equal(w.App.Content.Words.GetData(1)!.LettrixClips!.Path, w.Video.Source);
    }

    [Fact]
    public void At_the_end_of_the_last_video_the_left_arrow_plays_its_hint_and_the_right_one_rests()
    {
        using var w = FiveVideos();
        w.Player.PlayVideoLevel(4);
        w.Host.Step(2);

        w.FinishVideo();

        // Index 4 is the last of five, so the hint moves to the left arrow; after the first video
        // it is the right one that moves.
        Assert.Equal(("ArrowAnim", "RightIdle"), (State(w.Player.Left), State(w.Player.Right)));
        w.Player.Next();
        Assert.Equal(("LeftIdle", "RightIdle"), (State(w.Player.Left), State(w.Player.Right)));
    }

    [Fact]
    public void Next_past_the_last_video_plays_a_random_one_and_from_the_next_scene_on_every_next_raises_the_progress()
    {
        using var w = FiveVideos();
        w.Player.PlayVideoLevel(4);
        w.Player.Next();

        Assert.InRange(w.Player.NowPlay, 0, 4);
        Assert.Equal(1, w.Store.GetInt("done_watched", 0));
        Assert.Equal(1, w.Store.GetInt("hot_dance_count"));

        // Repeats the step past the end 40 times. Asking for four of the five indexes leaves room
        // for one that never comes up.
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            w.Player.PlayVideoLevel(4);
            w.Player.Next();
            seen.Add(w.Player.NowPlay);
        }
        Assert.All(seen, n => Assert.InRange(n, 0, 4));
        Assert.True(seen.Count >= 4, "the index past the end is drawn at random: " + string.Join(",", seen));

        // The flag is read when the scene is made: in this scene a step behind the progress adds nothing.
        int count = w.Store.GetInt("hot_dance_count");
        w.Player.PlayVideoLevel(0);
        w.Player.Next();
        Assert.Equal(count, w.Store.GetInt("hot_dance_count"));

        // Opening the scene again reads the flag stored above, so from here each of the three
        // steps adds one.
        w.OpenStory();
        for (int i = 0; i < 3; i++) w.Player.Next();
        Assert.Equal(count + 3, w.Store.GetInt("hot_dance_count"));
    }

    [Fact]
    public void Next_records_the_furthest_position_and_the_unbroken_run_of_watched_videos()
    {
        using var w = FiveVideos();

        for (int i = 0; i < 3; i++) w.Player.Next();
        // Three steps from entry 0 reach index 3, with entries 0 to 3 watched: furthest position
        // 3, but four videos in the run.
        Assert.Equal((3, 3, 4), (w.Store.GetInt("0_level"), w.Store.GetInt("hot_dance_count"), w.Store.GetInt("watched")));

        w.Player.PlayVideoLevel(0);
        w.Player.Next();
        w.Player.PlayVideoLevel(4);
        // Going back to 0 and stepping to 1 lowers nothing. Playing 4 from a row completes the run
        // of five, yet the furthest position stays 3 because only Next records it.
        Assert.Equal((3, 3, 5), (w.Store.GetInt("0_level"), w.Store.GetInt("hot_dance_count"), w.Store.GetInt("watched")));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("next", true)]
    [InlineData("next row0", false)]
    [InlineData("row4", true)]
    [InlineData("next row2", true)]
    [InlineData("row2", true)]
    public void The_left_arrow_is_off_on_the_first_video_only_and_the_right_one_always_on(string steps, bool leftOn)
    {
        using var w = FiveVideos();

        // Without RemoveEmptyEntries the empty case would yield one empty step, and taking its
        // last character would throw.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "next") w.Player.Next();
            else w.Player.PlayVideoLevel(step[^1] - '0');
            w.Host.Step();
        }

        Assert.Equal((leftOn, true), (w.Player.Left!.Interactable, w.Player.Right!.Interactable));
    }

    /// <summary>end: a video ends (the list then closes); next: the next step; home: back to the menu and in again.</summary>
    [Theory]
    [InlineData("end end end", 3)]
    [InlineData("end home end", 3)]
    [InlineData("end next next", 3)]
    [InlineData("end end home end", 0)]
    [InlineData("end end end end end", 3)]
    public void The_rate_prompt_comes_once_when_the_third_counted_event_is_a_video_end_or_a_next(string events, int promptAt)
    {
        // The counter is not seeded here, so the events of the case are the first ones counted.
        using var w = new StoryWorld(Catalogues.Of("S S S S S"));
        var prompts = new List<int>();
        var list = events.Split(' ');

        for (int i = 0; i < list.Length; i++)
        {
            int before = w.Popups.Count("ShowRateUs");
            switch (list[i])
            {
                case "end":
                    w.FinishVideo();
                    // Starts the video again so that a following "end" has something to finish;
                    // the replay itself is not counted, as the final check on "rate" shows.
                    w.Player.ReplayVideo();
                    break;
                case "next":
                    w.Player.Next();
                    break;
                case "home":
                    w.Player.Main();
                    w.Host.Step();
                    w.OpenStory();
                    break;
            }
            // Positions count from 1, so 0 is free to mean no prompt. In "end end home end" the
            // trip home is the third event and shows none, and the fourth comes too late.
            if (w.Popups.Count("ShowRateUs") > before) prompts.Add(i + 1);
            w.Host.Step();
        }

        Assert.Equal(promptAt == 0 ? [] : [promptAt], prompts);
        Assert.Equal(list.Length, w.Store.GetInt("rate"));
    }

    [Fact]
    public void A_rating_after_a_video_end_allows_adverts_and_a_rating_after_next_lets_the_step_go_on()
    {
        // Starting from 2 makes the coming video end the third event, so the prompt is asked for
        // at once.
        using var w = FiveVideos(rate: 2);
        w.FinishVideo();
        Assert.False(w.Store.HasKey("done_ads"));

        w.Popups.RateCallback!();

        Assert.True(w.Store.HasKey("done_ads"));
        Assert.Equal("HideRateUs", w.Popups.Calls[^1]);

        // Sets the counter back so that the next step is a third event again.
        w.Store.SetInt("rate", 2);
        w.Player.Next();
        // The step is held while the prompt waits: three frames on, the player is still on entry
        // 0, and only the callback moves it to 1.
        w.Host.Step(3);
        Assert.Equal(0, w.Player.NowPlay);
        w.Popups.RateCallback!();
        Assert.Equal(1, w.Player.NowPlay);
    }

    [Theory]
    [InlineData("S S S S S", "next next next", true)]
    [InlineData("S S S S S", "row3", true)]
    [InlineData("S S S L S", "row3", true)]
    [InlineData("S S S S S", "next next", false)]
    [InlineData("S S S S S", "row2 row4", false)]
    public void Playing_while_standing_on_position_three_allows_adverts(string catalogue, string steps, bool allowed)
    {
        // What counts is standing on index 3, locked or not, however it was reached. "row2 row4"
        // jumps over it and "next next" stops at 2, so neither allows adverts.
        using var w = new StoryWorld(Catalogues.Of(catalogue), beforeStart: s => s.Store.SetInt("rate", 10));

        foreach (var step in steps.Split(' '))
        {
            if (step == "next") w.Player.Next();
            else w.Player.PlayVideoLevel(step[^1] - '0');
        }

        Assert.Equal(allowed, w.Store.HasKey("done_ads"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_heart_adds_and_removes_the_current_video_from_the_favourites(int clicks, bool favourite)
    {
        using var w = FiveVideos();
        w.Player.Next();
        w.Host.Step();

        for (int i = 0; i < clicks; i++) w.Host.Tap("img_like");

        Assert.Equal(favourite, w.Global.HasData(1));
        // The heart is red for a favourite and white otherwise. The step after it goes to entry 2,
        // which is no favourite, so the heart must turn white again.
        Assert.Equal(favourite ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1), w.Player.b_panelController!.img_like!.Color);
        w.Player.Next();
        Assert.Equal(new Color(1, 1, 1, 1), w.Player.b_panelController!.img_like!.Color);
    }
}
