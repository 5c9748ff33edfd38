using System.Text.Json.Nodes;
using static Tovrak.Game.Levels.LevelNumbers;

namespace Tovrak.Game.Levels;

/// <summary>
/// Turns a checked level into a scene document: the shared base, "set" entries that put the hero and camera at the
/// start and give the sky, the sun and the title, and the level's own objects — ground, platforms, decks, walls,
/// crates, enemies, hazards, pickups, checkpoints, the finish, the fall volume, scenery and (where asked) the tutorial.
/// </summary>
public static class LevelComposer
{
    public const double GroundDepth = 4.0;
    public const double WallHeight = 6.0;
    public const double UnderGroundDrop = 5.0;
    public const double PlatformThickness = 0.3;
    public const double CoinLift = 0.15;
    /// <summary>The base's object whose <c>SceneMusic</c> plays the theme's music.</summary>
    public const string MusicHolder = "GloabalAudioSournce";

    /// <summary>The scene document of level <paramref name="number"/> (0 for a level that is not one of the game's:
    /// its title then stands alone); the level must have passed <see cref="LevelChecks"/>, or at least compose
    /// (<see cref="CannotCompose"/>). A custom level leaves the tutorial out: its hints gate the controls and its end is
    /// stored.</summary>
    public static JsonObject Compose(int number, LevelDescription level, LevelContent content, bool withTutorial = true)
    {
        var theme = content.Themes[level.Theme ?? LevelThemes.DefaultTheme];
        var ground = new GroundLine(level.Ground);
        var objects = Pieces(level, theme, content);
        objects.Add(new JsonObject
        {
            ["name"] = ObjectNames.UnderGround, ["tag"] = ObjectNames.UnderGround, ["position"] = Vec((ground.Start + ground.End) / 2, ground.Lowest - UnderGroundDrop, 0),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = Vec(ground.End - ground.Start + 24, 2, 12), ["Center"] = Vec(0, 0, 0) }),
        });
        objects.Add(LevelGround.Form(number, level, theme));
        objects.Add(LevelDecor.Scenery(number, level, theme));
        if (theme.Weather is { } weather) objects.Add(LevelWeather.Object(weather, LevelChecks.StartX(level), ground.TopAt(LevelChecks.StartX(level)) ?? 0));
        if (level.Tutorial && withTutorial) foreach (var o in LevelTutorial.Objects(content)) objects.Add(o);
        return new JsonObject { ["base"] = LevelContent.BaseName, ["set"] = Dress(number, level, theme, ground, content), ["objects"] = objects };
    }

    /// <summary>What keeps a level from being composed at all (an unknown theme or enemy, enemy values its prefab
    /// cannot take, no ground); the other problems of <see cref="LevelChecks"/> make a level that builds and plays, if badly.</summary>
    public static List<LevelProblem> CannotCompose(LevelDescription level, LevelContent content)
    {
        var problems = new List<LevelProblem>();
        if (level.Ground.Count == 0) problems.Add(new("ground", "at least one ground run is needed"));
        if (level.Theme is { } theme && !content.Themes.ContainsKey(theme)) problems.Add(new("theme", $"unknown theme '{theme}'"));
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            if (content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}") is not { } tree) problems.Add(new($"enemies[{i}].prefab", $"no prefab '{LevelContent.EnemyFolder}/{e.Prefab}'"));
            else problems.AddRange(EnemyPlacement.Problems(e, tree, $"enemies[{i}]"));
        }
        return problems;
    }

    /// <summary>The level's own pieces, as scene objects: ground and platforms, decks, walls, crates, enemies, hazards,
    /// coins, pickups, checkpoints and the finish.</summary>
    public static JsonArray Pieces(LevelDescription level, LevelTheme theme, LevelContent content)
    {
        var ground = new GroundLine(level.Ground);
        var objects = new JsonArray
        {
            LevelGround.Layout(level, theme),
        };
        for (int i = 0; i < level.Moving.Count; i++)
        {
            var m = level.Moving[i];
            objects.Add(Instance("Level/MovingPlatform", $"Moving Platform {i}", Vec(m.X, (m.Y ?? 0) - 0.2, 0), sets: new JsonArray(
                new JsonObject { ["path"] = "", ["component"] = "speedlimiter", ["fields"] = Bob(m) })));
        }
        // The walls hold the hero in; what the player sees at the ends is the theme's scenery.
        objects.Add(Instance("Level/Wall", "Wall Left", Vec(ground.Start - 0.5, level.Ground[0].TopOrZero + WallHeight / 2 - 1, 0), Vec(1, WallHeight, GroundDepth)));
        objects.Add(Instance("Level/Wall", "Wall Right", Vec(ground.End + 0.5, level.Ground[^1].TopOrZero + WallHeight / 2 - 1, 0), Vec(1, WallHeight, GroundDepth)));
        objects.Add(Group("Boxes", level.Boxes.Select((b, i) => Piece(content, theme, "Level/Crate", $"Crate {i}", Vec(b.X, Y(b, ground), 0)))));
        objects.Add(Enemies(level, ground, content, theme));
        objects.Add(ArenaGates(level, ground, content, theme));
        objects.Add(Hazards(level, ground, content, theme));
        objects.Add(Coins(level, ground, content, theme));
        objects.Add(Group("Pickups", level.HealthContainers.Select((h, i) => Piece(content, theme, "Level/HealthContainer", $"Health Jar {i}", Vec(h.X, Y(h, ground), 0)))
            .Concat(level.HealthPickups.Select((h, i) => Piece(content, theme, "Level/HealthPickup", $"Heart Holder {i}", Vec(h.X, Y(h, ground) + 0.1, 0))))));
        objects.Add(Group("CheckPoints", level.Checkpoints.Select((c, i) => Instance("Level/Checkpoint", i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vec(c.X, Y(c, ground), 0.6)))));
        objects.Add(Instance("Level/FinishGate", ObjectNames.Finish, Vec(level.Finish.X, Y(level.Finish, ground), 0.3)));
        return objects;
    }

    static JsonObject Bob(MovingDeck m)
    {
        var fields = new JsonObject { ["amplitude"] = R3(m.AmplitudeOrDefault), ["frequency"] = R3(m.Frequency ?? 0.4) };
        if (m.AlongX) fields["alongX"] = true;
        return fields;
    }

    /// <summary>Where the pieces stand: the hero's start, the camera over it, sky, fog, light and title.</summary>
    static JsonArray Dress(int number, LevelDescription level, LevelTheme theme, GroundLine ground, LevelContent content)
    {
        double x = LevelChecks.StartX(level), y = ground.TopAt(x) ?? 0;
        var (offset, camX) = CameraOffset(content);
        var sky = theme.Sky;
        var skyFields = new JsonObject { ["Top"] = sky.Top, ["Horizon"] = sky.Horizon, ["Stars"] = sky.Stars };
        if (sky.Bottom is not null) skyFields["Bottom"] = sky.Bottom;
        skyFields["Disc"] = sky.Disc ?? "#00000000";
        skyFields["Glow"] = sky.Glow ?? "#00000000";
        if (sky.DiscAt is { } at) skyFields["DiscAt"] = Vec(at);
        if (sky.DiscSize is { } size) skyFields["DiscSize"] = R3(size);
        if (sky.Crescent is { } crescent) skyFields["Crescent"] = R3(crescent);
        if (sky.HorizonAt is { } h) skyFields["HorizonAt"] = R3(h);
        var light = theme.Light;
        return new JsonArray(
            new JsonObject { ["path"] = "Tovrak", ["position"] = Vec(x, y, 0) },
            new JsonObject { ["path"] = "Main Camera", ["position"] = Vec(x + camX, offset[1] + y, offset[2]) },
            new JsonObject { ["path"] = "Main Camera", ["component"] = "Camera", ["fields"] = new JsonObject { ["Background"] = sky.Horizon, ["FogStart"] = theme.Fog[0], ["FogEnd"] = theme.Fog[1] } },
            new JsonObject { ["path"] = "Main Camera", ["component"] = "Sky", ["fields"] = skyFields },
            new JsonObject
            {
                ["path"] = "Sun", ["component"] = "DirectionalLight",
                ["fields"] = new JsonObject { ["Color"] = light.Sun, ["Ambient"] = light.Ambient, ["Direction"] = Vec(light.Direction), ["Rim"] = light.Rim },
            },
            new JsonObject { ["path"] = MusicHolder, ["component"] = "SceneMusic", ["fields"] = new JsonObject { ["Clip"] = theme.Music } },
            new JsonObject { ["path"] = "HUD/LevelTitle/Text", ["component"] = "TextLabel", ["fields"] = new JsonObject { ["Text"] = number > 0 ? $"Level {number}: {level.Title}" : level.Title } });
    }

    /// <summary>The camera's follow offset from the base (its position is where it starts over a hero at the origin).</summary>
    static (double[] Offset, double X) CameraOffset(LevelContent content)
    {
        var cam = content.BaseRoot("Main Camera");
        var follow = (cam?["components"] as JsonArray ?? []).OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == "PositionConstraint");
        var offset = follow?["Offset"] as JsonArray ?? cam?["position"] as JsonArray;
        double[] v = offset is { Count: 3 } ? [(double)offset[0]!, (double)offset[1]!, (double)offset[2]!] : [0, 2.6, -9.5];
        return (v, v[0]);
    }

    /// <summary>An instance of a pickup, crate or hazard prefab in the theme's colours for it.</summary>
    static JsonObject Piece(LevelContent content, LevelTheme theme, string prefab, string name, JsonArray position)
    {
        var sets = new JsonArray(LevelLooks.Sets(prefab, content.Prefab(prefab), theme).Select(s => (JsonNode?)s).ToArray());
        return Instance(prefab, name, position, sets: sets.Count > 0 ? sets : null);
    }

    /// <summary>Where a piece stands: its own y, or on the ground under it.</summary>
    public static double Y(Placement p, GroundLine ground, double lift = 0) => p.Y ?? (ground.TopAt(p.X) ?? 0) + lift;

    /// <summary>The object names of the level's enemies, by entry: "Spider 0", "Spider 1", "Bat 0" ...</summary>
    public static List<string> EnemyNames(LevelDescription level)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = new List<string>(level.Enemies.Count);
        foreach (var e in level.Enemies)
        {
            int i = counts.GetValueOrDefault(e.Prefab);
            counts[e.Prefab] = i + 1;
            names.Add($"{e.Prefab} {i}");
        }
        return names;
    }

    /// <summary>Where a gate of an arena shuts behind the hero: this far in from it, clear of him.</summary>
    public const double ArenaShutIn = 1.5;

    /// <summary>Two gates for every enemy with an arena: one behind the hero that shuts once he is in, one that holds
    /// the way on; both open when the enemy is destroyed.</summary>
    static JsonObject ArenaGates(LevelDescription level, GroundLine ground, LevelContent content, LevelTheme theme)
    {
        var names = EnemyNames(level);
        var list = new List<JsonObject>();
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            if (e.Arena is not { } arena || content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}") is not { } tree || EnemyPlacement.CountingPath(tree) is not { } counting) continue;
            var holds = $"@Enemies/{names[i]}" + (counting.Length > 0 ? "/" + counting : "");
            foreach (var (x, behind, side) in new[] { (arena.From, true, "In"), (arena.To, false, "Out") })
            {
                var fields = new JsonObject { ["holds"] = holds, ["shutsBehind"] = behind };
                if (behind) fields["shutAt"] = R3(x + ArenaShutIn);
                var sets = new JsonArray(new JsonObject { ["path"] = "", ["component"] = "ArenaGate", ["fields"] = fields });
                foreach (var look in LevelLooks.Sets(ArenaGatePrefab, content.Prefab(ArenaGatePrefab), theme)) sets.Add(look);
                list.Add(Instance(ArenaGatePrefab, $"Arena Gate {i} {side}", Vec(x, ground.TopAt(x) ?? 0, 0), sets: sets));
            }
        }
        return Group("Arena Gates", list);
    }

    public const string ArenaGatePrefab = "Level/ArenaGate";

    static JsonObject Enemies(LevelDescription level, GroundLine ground, LevelContent content, LevelTheme theme)
    {
        var names = EnemyNames(level);
        var list = new List<JsonObject>();
        for (int k = 0; k < level.Enemies.Count; k++)
        {
            var e = level.Enemies[k];
            var tree = content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}")!;
            // Spiders turn by their walk; every other enemy faces right by its yaw.
            var euler = e.Facing == "right" && e.Prefab is not ("Spider" or "SpiderKing") ? Vec(0, 90, 0) : null;
            var sets = EnemyPlacement.Sets(e, tree);
            foreach (var look in LevelLooks.Sets(e.Prefab, tree, theme)) sets.Add(look);
            list.Add(Instance($"{LevelContent.EnemyFolder}/{e.Prefab}", names[k], Vec(e.X, Y(e, ground), 0), sets: sets.Count > 0 ? sets : null, euler: euler));
        }
        return Group("Enemies", list);
    }

    static JsonObject Hazards(LevelDescription level, GroundLine ground, LevelContent content, LevelTheme theme)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var list = new List<JsonObject>();
        foreach (var h in level.Hazards)
        {
            int i = counts.GetValueOrDefault(h.Kind);
            counts[h.Kind] = i + 1;
            var prefab = HazardPrefab(h.Kind);
            var name = h.Kind switch { "spikes" => "Spikes", "pendulum" => "Pendulum", _ => "Rock Spawner" };
            list.Add(Piece(content, theme, prefab, $"{name} {i}", Vec(h.X, Y(h, ground), 0)));
        }
        return Group("Hazards", list);
    }

    /// <summary>The prefab a hazard of the level file is made of.</summary>
    public static string HazardPrefab(string kind) => kind switch
    {
        "spikes" => "Level/Spikes",
        "pendulum" => "Level/Pendulum",
        _ => "Enemies/RockSpawner",
    };

    static JsonObject Coins(LevelDescription level, GroundLine ground, LevelContent content, LevelTheme theme)
    {
        var list = new List<JsonObject>();
        foreach (var (x, y) in CoinPlaces(level, ground))
            list.Add(Piece(content, theme, "Level/Coin", $"Coin {list.Count}", Vec(x, y, 0)));
        return Group("Coins", list);
    }

    /// <summary>Where every coin of the level hangs: each row stepped along x and lifted along its arc.</summary>
    public static IEnumerable<(double X, double Y)> CoinPlaces(LevelDescription level, GroundLine ground)
    {
        foreach (var row in level.Coins)
        {
            int count = row.CountOrOne;
            double y = Y(row, ground, CoinLift);
            for (int k = 0; k < count; k++)
            {
                double t = count > 1 ? (double)k / (count - 1) : 0.5;
                double lift = row.ArcOrZero * 4 * t * (1 - t);
                yield return (row.X + k * row.StepOrDefault, y + lift);
            }
        }
    }

    /// <summary>The checkpoint manager's entry for this level: where and how the hero restarts at each checkpoint.</summary>
    public static Progress.PlayerLevel CheckpointEntry(LevelDescription level)
    {
        var ground = new GroundLine(level.Ground);
        var entry = new Progress.PlayerLevel();
        foreach (var c in level.Checkpoints)
        {
            var s = c.Scale ?? [1, 1, 1];
            entry.checkPoint.Add(new Progress.PlayerCheckPoints
            {
                isCheckPointAchieved = false,
                pos = new(F(c.X + LevelChecks.CheckpointRestartOffset), F(Y(c, ground) + 0.05), 0),
                scale = new(F(s[0]), F(s[1]), F(s[2])),
            });
        }
        return entry;
    }

    // As a scene file would give it: the number's three-decimal text read as a float.
    static float F(double v) => float.Parse(Round3(v).ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);

    internal static JsonObject Instance(string prefab, string name, JsonArray position, JsonArray? scale = null, JsonArray? sets = null, JsonArray? euler = null)
    {
        var o = new JsonObject { ["name"] = name, ["prefab"] = prefab, ["position"] = position };
        if (euler is not null) o["euler"] = euler;
        if (scale is not null) o["scale"] = scale;
        if (sets is not null) o["set"] = sets;
        return o;
    }

    internal static JsonObject Group(string name, IEnumerable<JsonObject> children) => new() { ["name"] = name, ["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray()) };
}
