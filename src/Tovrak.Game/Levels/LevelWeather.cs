using System.Text.Json.Nodes;
using static Tovrak.Game.Levels.LevelNumbers;

namespace Tovrak.Game.Levels;

/// <summary>The weather of a place (falling snow, rising embers, drifting motes, leaves, fireflies): one looping
/// particle effect that keeps up with the hero along x and fills the view around him.</summary>
public static class LevelWeather
{
    public static JsonObject Object(WeatherLook weather, double startX, double startY) => new()
    {
        ["name"] = "Weather", ["position"] = Vec(startX, startY, 0),
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "ParticleSystem", ["Preset"] = weather.Preset, ["Color"] = weather.Colour, ["Loop"] = true, ["PlayOnShown"] = true,
                ["Count"] = weather.Count, ["Size"] = R3(weather.Size), ["Speed"] = R3(weather.Speed), ["Duration"] = 6, ["Lifetime"] = 6,
            },
            new JsonObject { ["type"] = "PositionConstraint", ["Source"] = "@Tovrak", ["Offset"] = Vec(0, 0, 0), ["Axes"] = Vec(1, 0, 0) }),
    };
}
