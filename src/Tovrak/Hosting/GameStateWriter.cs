/*
 * Writes static game values and the current hero's state as one JSON object. GameHost hands Write
 * to the snapshot builder as a callback, so the writer must stand where a JSON value may begin,
 * such as after a property name.
 */
using System.Text.Json;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;

namespace Tovrak.Hosting;

/// <summary>The "game" part of the snapshot: the values that carry the game's state between scenes, and the hero.</summary>
public static class GameStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("gameUpCounter", TovrakHealthManager.gameUpCounter);
        w.WriteString("currentPlayerName", StateSnapshot.Text(PlayerManagement.currentPlayerName));
        w.WriteNumber("currentLevel", PlayerManagement.CurrentLevel);
        w.WriteBoolean("isMenuSelected", HomeScreenManager.isMenuSelected);
        var hero = GamePlayAction.instance;
        // Without a live hero, an explicit null keeps the key in the output and no hero field is
        // read.
        if (!hero.IsAlive()) w.WriteNull("hero");
        else
        {
            w.WriteStartObject("hero");
            w.WriteNumber("speed", hero!.speed);
            w.WriteString("currentState", hero.currentState.ToString());
            w.WriteString("jumpState", hero.jumpState.ToString());
            w.WriteNumber("goFireCount", hero.goFireCount);
            w.WriteNumber("ComboCount", hero.ComboCount);
            w.WriteBoolean("isBoxLift", hero.isBoxLift);
            // Without a live health manager this is 0, the same as a counter at zero.
            w.WriteNumber("lifeCounter", TovrakHealthManager.Live?.lifeCounter ?? 0);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
