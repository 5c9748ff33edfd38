/*
 * Builds the replay that the run tests keep, write, damage and read back. The tests vary the time,
 * the start, the scene and the level file, and the rest is fixed. Some of them depend on those
 * fixed values, such as the tape's 5 frames and the third input at frame 3, so a change here can
 * break their expected messages.
 */
using System.Numerics;
using Tovrak.Game.Runs;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;

namespace Tovrak.Game.Tests.Runs;

/// <summary>Small kept runs made in code: a few frames of input and poses, as a replay file holds them.</summary>
public static class SampleRuns
{
    /// <summary>
    /// Loaded once from the content folder's action table and also passed to the readers, so a
    /// sample's action names are known when it is parsed.
    /// </summary>
    public static readonly IReadOnlyList<PlayerAction> Actions = ActionTable.Load(HeroStage.ContentDir).Actions;

    /// <summary>
    /// The time goes into the result only; tape and poses stay the same length whatever it is. A
    /// run not from the start gets checkpoint 1 in place of -1.
    /// </summary>
    public static RunReplay Replay(double time, bool fromStart = true, string scene = "Level_2", string? levelFile = null)
    {
        var settings = new PlayerSettings(Actions);
        settings.Flags["showGhost"] = false;
        var poses = new PoseTrack();
        // Four poses a sixtieth of a second apart, with x going from 0 to 0.3. The state changes
        // from Idle to Walk at frame 2, and only the last pose has its flag set.
        for (int f = 0; f < 4; f++) poses.Offer(f, f / 60f, new Vector3(f * 0.1f, 0.25f, 0f), f == 3, f < 2 ? "Idle" : "Walk", f < 2 ? "" : "Walk", f * 0.3f, f / 60f);
        return new RunReplay
        {
            GameVersion = RunReplay.CurrentGameVersion,
            Scene = scene,
            LevelTitle = levelFile ?? "Level 2",
            LevelFile = levelFile,
            LevelHash = "sha256:00",
            ProfileKey = "Player1",
            ProfileName = "Runner \"one\"",
            Finished = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc),
            Result = new RunResult(time, 3, 7, 1, fromStart),
            Start = new RunStart
            {
                Clock = new GameTimeState(1.0 / 3, 0.3333333432674408, 1e-17, 1f, 1f / 60, 1f / 60),
                Random = new RandomState(-5, 12),
                GameUpCounter = 1,
                CurrentPlayerName = "Player1",
                CurrentLevel = 2,
                IsMenuSelected = false,
                GoFireCalled = true,
                Checkpoint = fromStart ? -1 : 1,
                Store = [new("Player1", 2), new("Name_Player1", "Runner \"one\"")],
                Settings = settings,
                Input = new HeldInput([Key.Right], [PadButton.A], [MouseButton.Left], new Vector2(10.5f, 20.25f), -1f, InputDevice.Pad, 1440f),
                HeldActions = ["walkRight"],
            },
            Tape = new InputTape([1.0 / 60, 1.0 / 60, 0.0171234, 1.0 / 60, 1.0 / 60], [new(0, "key Right down"), new(0, "control HUD/Jump down"), new(3, "key Right up")]),
            Poses = poses,
            LogLines = 2,
            LogHash = "sha256:ab",
        };
    }
}
