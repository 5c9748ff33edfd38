/*
 * Drives the hero's animation controller with timed parameter changes and checks which state layer
 * 0 is in. The scripted cases pass through Play, which builds a new state machine, applies one
 * command after another and asserts along the way, so commands depend on those before them. The
 * strike test steps a machine by hand to count frames exactly, and the vocabulary test reads the
 * loaded data without playing it. Both the scripts and the frame counts rest on clip lengths in
 * hero.json, so retiming a clip there can fail tests here.
 */
using System.Globalization;
using Tovrak.Platform.Animation;

namespace Tovrak.Platform.Tests.Animation;

/// <summary>The shipped hero controller, played the way the hero controller and its sensors drive it.</summary>
public class HeroAnimationTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Loaded once and shared by the tests in this class; state lives in the machine that NewHero
    /// builds, so one script's triggers and bools do not reach the next.
    /// </summary>
    private static readonly AnimationControllerData Hero = AnimationControllerData.Load(ContentFiles.Path("hero.json"));

    private static AnimationStateMachine NewHero()
    {
        var warnings = new List<string>();
        var m = new AnimationStateMachine(Hero, warnings.Add);
        return m;
    }

    /// <summary>
    /// Plays a script of ';'-separated commands at 60 frames a second:
    /// "on NAME" / "off NAME" set a bool, "fire NAME" sets a trigger, "step" runs one frame,
    /// "run SECONDS" runs that many frames, "is STATE" and "tag TAG" check layer 0 ("tag -" for none).
    /// </summary>
    private static void Play(string script)
    {
        var m = NewHero();
        // Counts updates for the failure messages. Setting a parameter takes no frame; the machine
        // sees it at the next step or run.
        int frame = 0;
        foreach (var raw in script.Split(';'))
        {
            string command = raw.Trim();
            // Only the first space splits, so a state name may hold spaces: "is Jump Hit" gives
            // the verb "is" and the argument "Jump Hit".
            int space = command.IndexOf(' ');
            string verb = space < 0 ? command : command[..space];
            string arg = space < 0 ? "" : command[(space + 1)..];
            switch (verb)
            {
                case "on": m.SetBool(arg, true); break;
                case "off": m.SetBool(arg, false); break;
                case "fire": m.SetTrigger(arg); break;
                case "step": m.Update(Frame); frame++; break;
                case "run":
                    // Rounds to whole frames, so 0.48 s is 28.8 and runs 29, and 0.02 s is 1.2 and
                    // runs 1. The invariant culture keeps "0.5" readable where the decimal sign is
                    // a comma.
                    int frames = (int)Math.Round(float.Parse(arg, CultureInfo.InvariantCulture) * 60f);
                    for (int i = 0; i < frames; i++) m.Update(Frame);
                    frame += frames;
                    break;
                case "is":
                    Assert.True(m.CurrentStateName(0) == arg, $"frame {frame}, at \"{command}\": state is {m.CurrentStateName(0)}");
                    break;
                case "tag":
                    string tag = arg == "-" ? "" : arg;
                    Assert.True(m.CurrentStateTag(0) == tag, $"frame {frame}, at \"{command}\": tag is \"{m.CurrentStateTag(0)}\" in {m.CurrentStateName(0)}");
                    break;
                default: throw new ArgumentException("unknown script command " + command);
            }
        }
    }

    /// <summary>
    /// Times are chosen to land just before and just after a change. In the ground strike, one step
    /// enters Attack_1, 29 more frames stay in it and the next one leaves, so the strike lasts 30
    /// frames. A strike pressed during another waits for that same end: 12 and 12 frames still show
    /// Attack_1, and 6 more show Attack_2. Walking off an edge still shows Walk after 3 frames
    /// without ground and Fall by the ninth, while a gap of one frame changes nothing.
    /// </summary>
    public static TheoryData<string, string> Scripts => new()
    {
        { "walk and stop",
          "is Idle; on LeftWalk; step; is Walk; tag Walk; run 2; is Walk; off LeftWalk; step; is Idle; tag -" },
        { "both walk controls: releasing one keeps walking",
          "on LeftWalk; on RightWalk; step; is Walk; off LeftWalk; step; is Walk; off RightWalk; step; is Idle" },
        { "ground strike, then back to idle",
          "fire Attack_1; step; is Attack_1; tag Attack; run 0.48; is Attack_1; step; is Idle" },
        { "strike while walking returns to the walk",
          "on RightWalk; step; fire Attack_2; step; is Attack_2; tag Attack; run 0.5; is Walk" },
        { "a strike pressed during a strike follows it",
          "fire Attack_1; step; run 0.2; fire Attack_2; run 0.2; is Attack_1; run 0.1; is Attack_2; run 0.5; is Idle" },
        { "combo",
          "fire Combo; step; is Combo; tag Attack; run 0.58; is Combo; run 0.02; is Idle" },
        { "ground jump, fall, land",
          "fire Jump; step; is Jump; tag -; run 0.1; off IsGrounded; run 0.4; is Jump; run 0.1; is Fall; run 1; is Fall; on IsGrounded; step; is Idle" },
        { "landing while walking goes to the walk",
          "fire Jump; step; run 0.1; off IsGrounded; on RightWalk; run 0.6; is Fall; on IsGrounded; step; is Walk" },
        { "air jump during the ground jump",
          "fire Jump; step; run 0.1; off IsGrounded; run 0.2; fire Jump_2; step; is Jump_2; run 0.6; is Fall" },
        { "a second ground jump before leaving the ground restarts the jump",
          "fire Jump; step; run 0.05; fire Jump; step; is Jump; run 0.55; is Jump; off IsGrounded; run 0.05; is Fall" },
        { "jump attack, then fall",
          "fire Jump; step; off IsGrounded; run 0.2; fire JumpAttack; step; is Jump Hit; tag Attack; run 0.5; is Fall" },
        { "strike while falling plays a ground strike in the air and falls on",
          "off IsGrounded; run 0.2; is Fall; fire Attack_1; step; is Attack_1; run 0.5; is Fall; on IsGrounded; step; is Idle" },
        { "walking off an edge falls after a moment, a seam in the ground does not",
          "on LeftWalk; step; off IsGrounded; step; on IsGrounded; step; is Walk; off IsGrounded; run 0.05; is Walk; run 0.1; is Fall" },
        { "ceiling during a rise drops into the fall; a repeat does not linger",
          "fire Jump; step; off IsGrounded; run 0.2; fire ForceIdle; step; is Fall; fire ForceIdle; step; on IsGrounded; step; is Idle; fire Jump; step; run 0.3; is Jump" },
        { "lost life plays and holds",
          "on LeftWalk; step; fire levelUp; step; is levelUp; fire Jump; fire Attack_1; off LeftWalk; run 3; is levelUp" },
        { "level won plays and holds",
          "fire Jump; step; fire levelWon; step; is levelWon; fire ForceIdle; fire levelUp; run 3; is levelWon" },
        { "lift, carry, walk with the box, jump with it, throw",
          "on LiftBox; on BoxIdle; step; is BoxLift; run 0.5; is BoxIdle; on BoxWalkLeft; step; is BoxWalk; tag Walk; " +
          "off BoxWalkLeft; step; is BoxIdle; fire BoxJump; step; is BoxJump; off IsGrounded; run 1; is BoxJump; on IsGrounded; step; is BoxIdle; " +
          "off LiftBox; off BoxIdle; step; is Idle" },
        { "lifting while walking carries on walking with the box",
          "on RightWalk; step; on LiftBox; on BoxIdle; step; is BoxLift; run 0.5; is BoxWalk; off RightWalk; step; is BoxIdle" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Hero_states_follow_the_controls(string scenario, string script)
    {
        // The scenario text only labels the case in the test results; the script alone decides
        // what runs.
        _ = scenario;
        Play(script);
    }

    [Fact]
    public void Every_strike_keeps_the_attack_tag_long_enough_to_land_and_then_lets_go()
    {
        foreach (var strike in new[] { "Attack_1", "Attack_2", "Combo", "JumpAttack" })
        {
            var m = NewHero();
            m.SetTrigger(strike);
            // This update enters the strike without using up any of its length, which is why the
            // count below starts at zero after it.
            m.Update(Frame);
            string state = m.CurrentStateName(0);
            float length = m.CurrentState(0).Length;
            // The bounds are 27 and 36 frames. The exact count further down follows whatever the
            // length is, so this check is what catches a clip retimed too far.
            Assert.InRange(length, 0.45f, 0.6f);
            int frames = 0;
            // The cap of 600 frames, ten seconds, turns a tag that never clears into a failed
            // count instead of an endless loop.
            while (m.CurrentHasTag(0, "Attack") && frames < 600)
            {
                m.Update(Frame);
                frames++;
            }
            // A strike of 0.5 s must hold the tag for exactly 30 frames; one frame early or late
            // fails.
            Assert.Equal((int)Math.Round(length * 60f), frames);
            Assert.NotEqual(state, m.CurrentStateName(0));
        }
    }

    [Fact]
    public void The_hero_controller_declares_the_whole_vocabulary()
    {
        string[] bools = ["GoIdle", "LeftWalk", "RightWalk", "BoxWalkLeft", "BoxWalkRight", "IsGrounded", "LiftBox", "BoxIdle"];
        string[] triggers = ["Jump", "Jump_2", "BoxJump", "JumpAttack", "Attack_1", "Attack_2", "Combo", "ForceIdle", "levelUp", "levelWon"];
        // A missing name yields null here and fails the comparison, as a parameter of the wrong
        // kind does.
        foreach (var name in bools) Assert.Equal(AnimationParameterKind.Bool, Hero.FindParameter(name)?.Kind);
        foreach (var name in triggers) Assert.Equal(AnimationParameterKind.Trigger, Hero.FindParameter(name)?.Kind);
        Assert.True(Hero.FindParameter("IsGrounded")!.DefaultValue);
        // All 18 names were found above, so an equal count means the controller declares nothing
        // beyond them. A new parameter in hero.json has to be added to one of the lists.
        Assert.Equal(bools.Length + triggers.Length, Hero.Parameters.Count);
        Assert.Equal("Idle", Hero.Layers[0].DefaultState);
    }
}
