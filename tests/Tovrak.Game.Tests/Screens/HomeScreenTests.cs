/*
 * Drives the home screen and the small controls around it on a FlowStage, whose scenes are empty,
 * so each test builds the objects it needs in code. A behaviour that reads its fields as it wakes
 * is made with Hidden, wired, and only then switched on with Reveal. Frames are then run by hand,
 * and the result is read from the clock, the active scene and the game's static fields. Those
 * statics are shared by the whole process, so a test sets the ones it depends on before the
 * reveal.
 */
using System.Numerics;
using Tovrak.Game.CameraControl;
using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Screens;

public sealed class HomeScreenTests : IDisposable
{
    readonly FlowStage s = new();

    /// <summary>
    /// The test framework makes a new instance for every test case, so each row starts with its own
    /// engine already in Home.
    /// </summary>
    public HomeScreenTests() => s.Enter("Home");

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Arriving_home_restores_time_gives_back_lives_and_forgets_the_checkpoints_of_the_level_left(bool menuRequested, bool canvasShown)
    {
        var checkpoints = s.Create("PlyayerCheckPoint").AddComponent<PlyayerCheckPoint>();
        // Level numbers count from 1 and this list from 0: currentLevel 2 below picks entry 1, the
        // one with an achieved checkpoint, and the assertion reads that entry back.
        checkpoints.playerTranformValue = new()
        {
            new PlayerLevel { checkPoint = { new PlayerCheckPoints() } },
            new PlayerLevel { checkPoint = { new PlayerCheckPoints { isCheckPointAchieved = true } } },
        };
        var played = s.Create("Old profiles").AddComponent<PlayerManagement>();
        played.currentLevel = 2;
        // Time stopped, two lives lost and the menu flag stand for what a level left behind; all
        // must be in place before the manager wakes.
        s.Engine.Clock.TimeScale = 0f;
        TovrakHealthManager.gameUpCounter = 2;
        HomeScreenManager.isMenuSelected = menuRequested;

        var home = s.Hidden<HomeScreenManager>("HomeScreenManager", out var managerObject);
        // The profile canvas holds a profile manager of its own, created when the canvas is first shown.
        var canvasManager = s.Hidden<PlayerManagement>("PlayerCanvas", out var canvas);
        canvasManager.playerTemplate = s.Create("Template");
        for (int i = 0; i < 6; i++) s.Create("Child " + i, canvasManager.playerTemplate).AddComponent<UiRect>();
        canvasManager.playerListParent = s.Create("List");
        // The canvas is switched off itself before its holder is switched on, so revealing the
        // holder does not show it. Only the home manager can then open it, which is what the row
        // checks.
        canvas.SetActive(false);
        FlowStage.Reveal(canvas);
        home.playerCanvas = canvas;
        FlowStage.Reveal(managerObject);
        s.Frame();

        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(canvasShown, canvas.ActiveSelf);
        // The request is used up on arrival, so a later visit to Home does not open the profile
        // list again.
        Assert.False(HomeScreenManager.isMenuSelected);
        Assert.False(checkpoints.playerTranformValue[1].checkPoint[0].isCheckPointAchieved);
        Assert.Equal(0, TovrakHealthManager.gameUpCounter);
        // A profile list opened on arrival starts with no level; otherwise the last one keeps its own.
        Assert.Equal(canvasShown ? 0 : 2, PlayerManagement.CurrentLevel);
    }

    [Fact]
    public void Arriving_home_before_any_level_or_profile_needs_no_checkpoint_manager()
    {
        var home = s.Hidden<HomeScreenManager>("HomeScreenManager", out var obj);
        home.playerCanvas = s.Create("PlayerCanvas");
        home.playerCanvas.SetActive(false);
        FlowStage.Reveal(obj);
        s.Frame();
        Assert.Empty(s.Warnings);
        Assert.False(home.playerCanvas.ActiveSelf);
    }

    [Fact]
    public void Play_opens_free_play_and_quit_ends_the_application_half_a_second_later()
    {
        var home = s.Create("HomeScreenManager").AddComponent<HomeScreenManager>();
        home.OnClickQuit();
        // 0.4 s is 24 frames and the next 0.15 s is 9 more, so the quit must fall between 0.4 s
        // and 0.55 s.
        s.Seconds(0.4);
        Assert.False(s.Engine.Services.QuitRequested);
        s.Seconds(0.15);
        Assert.True(s.Engine.Services.QuitRequested);

        home.OnClickPlay();
        // The click only asks for the load: Home is still active until frames have run.
        Assert.Equal("Home", s.Active);
        s.Frame();
        s.Frame();
        Assert.Equal("GamePlay_Final", s.Active);
    }

    [Fact]
    public void The_home_control_goes_home_without_asking_for_the_profile_list()
    {
        s.Enter("Level_1");
        s.Create("HomeButton").AddComponent<GoHomeScript>().OnClickHome();
        s.Frame();
        Assert.Equal(("Home", false), (s.Active, HomeScreenManager.isMenuSelected));
    }

    [Fact]
    public void Closing_the_message_hands_the_pointer_to_the_main_camera_look()
    {
        var camera = s.Create("Main Camera");
        camera.AddComponent<Platform.Rendering.Camera>();
        var look = camera.AddComponent<FreeCamMouseLook>();
        var message = s.Hidden<UIMessage>("MessageCanvas", out var canvas);
        message.MessageGO = s.Create("Message", canvas);
        message.MessageGO.SetActive(false);
        FlowStage.Reveal(canvas);
        // No frame runs after the reveal, so the message opens and the look is turned off during
        // activation itself.
        Assert.True(message.MessageGO.ActiveSelf);
        Assert.False(look.active);
        message.CloseMessage();
        Assert.False(message.MessageGO.ActiveSelf);
        Assert.True(look.active);
    }

    [Theory]
    [InlineData(false, true, 0f, 0f)]
    [InlineData(true, false, 0f, 0f)]
    [InlineData(true, true, 6f, 3f)]
    [InlineData(true, true, 25f, 10f)]
    public void The_free_look_turns_the_camera_by_dragging_within_its_range(bool active, bool held, float yaw, float pitch)
    {
        var camera = s.Create("Main Camera");
        camera.Transform.LocalEulerAngles = new Vector3(7, 0, 0);
        var look = camera.AddComponent<FreeCamMouseLook>();
        look.active = active;
        s.Frame();
        var input = s.Engine.Input;
        input.Pointer = new Vector2(500, 500);
        input.SetPointer(held);
        // The press gets a frame of its own at (500, 500), which gives the drag its starting
        // point; the next frame's movement is measured from there.
        s.Frame();
        // 0.06 degrees per unit: 100 units right and 50 down, or far beyond the range.
        input.Pointer = yaw > 20 ? new Vector2(5000, 5000) : new Vector2(600, 550);
        s.Frame();
        var e = camera.Transform.LocalEulerAngles;
        // Pitch is added to the 7 degrees the camera started with, so 50 units down end at 10 and
        // the limit at 17.
        Assert.Equal(7 + pitch, e.X, 2);
        Assert.Equal(yaw, e.Y, 2);
    }
}
