/*
 * Checks the readers behind the house cards without running an engine, on shipped content and on
 * damaged files written to a temporary folder. The readers treat bad input differently: the deck
 * throws an exception naming the file and entry, the settings warn and fall back on defaults, and
 * a saved moment that cannot be read counts as none. The folder serves as content folder or data
 * folder, depending on the test.
 */
using Tovrak.Game.Ads;
using Tovrak.Game.Levels;
using Tovrak.Game.Tests.Hero;

namespace Tovrak.Game.Tests.Ads;

/// <summary>What the house cards are made of: the deck, the settings, wrapped text, level pictures, saved moments.</summary>
public sealed class HouseCardContentTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-cards-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The player actions known to the damaged-deck cases. "dash" is left out because those cases
    /// use it as the unknown action.
    /// </summary>
    static readonly string[] Actions = { "restart", "strike", "jump", "walkLeft", "walkRight", "combo", "fireball", "lift", "pause" };

    /// <summary>
    /// Creates the cards folder too, so a deck can be written directly and the missing-deck test
    /// lacks only the file.
    /// </summary>
    public HouseCardContentTests() => Directory.CreateDirectory(Path.Combine(dir, "cards"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_shipped_deck_reads_with_the_shipped_actions()
    {
        // Reads the shipped action table instead of the list above, so a tip that names an action
        // the game no longer has fails here.
        var actions = Platform.Input.ActionTable.Load(HeroStage.ContentDir).Actions.Select(a => a.Name).ToArray();
        var deck = HouseCardDeck.Load(HeroStage.ContentDir, actions);
        Assert.NotEmpty(deck.Tips);
        Assert.Contains(HouseCardSubject.NextLevel, deck.Interstitials);
        Assert.Contains(HouseCardSubject.BestMoment, deck.Interstitials);
    }

    /// <summary>
    /// A valid tip, put in wherever a case below writes TIP, so that the damage lies elsewhere in
    /// the deck. The replacement is case-sensitive and leaves the "tip" subject alone.
    /// </summary>
    const string Tip = """{ "title": "T", "text": "Press {jump}.", "icon": "jump", "action": "jump" }""";

    /// <summary>
    /// In the case with stray braces, the lone ones must neither break the reading nor hide the bad
    /// name: {jump} is a known action, and the doubled {{dash}} is still reported as {dash}.
    /// </summary>
    [Theory]
    [InlineData("""{ "interstitials": ["tip"], "tips": [{ "text": "x", "icon": "jump" }] }""", "tips[0]: 'title' is missing")]
    [InlineData("""{ "interstitials": ["tip", "bonus"], "tips": [TIP] }""", "interstitials[1]: expected one of")]
    [InlineData("""{ "interstitials": [], "tips": [TIP] }""", "interstitials: needs at least 1 entries")]
    [InlineData("""{ "interstitials": ["tip"], "tips": [{ "title": "T", "text": "x", "icon": "sparkle" }] }""", "tips[0].icon: expected one of")]
    [InlineData("""{ "interstitials": ["tip"], "tips": [TIP, { "title": "T", "text": "x", "icon": "jump", "action": "dash" }] }""", "tips[1].action: no player action 'dash'")]
    [InlineData("""{ "interstitials": ["tip"], "tips": [{ "title": "T", "text": "Press {dash}.", "icon": "jump" }] }""", "tips[0].text: {dash} names no player action")]
    [InlineData("""{ "interstitials": ["tip"], "tips": [{ "title": "T", "text": "} {jump}, then {{dash}} {", "icon": "jump" }] }""", "tips[0].text: {dash} names no player action")]
    [InlineData("""{ "interstitials": ["tip"], "tips": [TIP], "extra": 1 }""", "extra: unknown field")]
    [InlineData("""{ "interstitials": ["tip"], """, "not valid JSON")]
    public void A_damaged_deck_is_refused_naming_the_file_and_entry(string text, string expected)
    {
        File.WriteAllText(Path.Combine(dir, HouseCardDeck.RelativePath), text.Replace("TIP", Tip));
        var ex = Assert.Throws<InvalidDataException>(() => HouseCardDeck.Load(dir, Actions));
        // The message gives the path as it is within the content, not the temporary folder's path.
        Assert.Contains("content/cards/house.json", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_missing_deck_is_refused_by_name()
    {
        var ex = Assert.Throws<InvalidDataException>(() => HouseCardDeck.Load(dir, Actions));
        Assert.Contains("content/cards/house.json: cannot be read", ex.Message);
    }

    /// <summary>
    /// With length 10, "Jump high" (9) fits but "Jump high over" (14) does not, so "over" starts
    /// the next line. With length 9 and two lines, "three four" (10) is too long and text remains,
    /// so the last line ends in an ellipsis. A single word longer than the limit stays whole, and
    /// unused lines come out empty.
    /// </summary>
    [Theory]
    [InlineData("Jump high over the wall", 10, "Jump high|over the|wall")]
    [InlineData("one two three four five six", 9, "one two|three…")]
    [InlineData("short", 40, "short||")]
    [InlineData("unbreakablewordlongerthanaline next", 8, "unbreakablewordlongerthanaline|next")]
    public void Text_is_broken_into_lines_at_spaces_and_cut_with_an_ellipsis(string text, int length, string expected)
    {
        // The bars in the expected text set the number of lines offered: "short||" has two bars
        // and so gets three lines.
        int lines = expected.Count(c => c == '|') + 1;
        var into = new string[Math.Max(lines, expected.EndsWith('…') ? 2 : lines)];
        TextLines.Wrap(text, length, into);
        Assert.Equal(expected, string.Join("|", into));
    }

    /// <summary>
    /// The cases come from the shipped levels, so a new level is covered without a change here.
    /// </summary>
    public static TheoryData<int> Levels() => new(new GameSceneSource(HeroStage.ContentDir).Levels.Levels.Keys);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_sketches_inside_its_bounds_with_its_counts_and_a_runner_line_without_leaps(int number)
    {
        var source = new GameSceneSource(HeroStage.ContentDir);
        var level = source.Levels.Levels[number];
        var sketch = LevelSketch.Of(level, source.Levels.Content.Themes[level.Theme ?? LevelThemes.DefaultTheme]);
        // Sideways, a piece may stick out as long as its nearer edge lies less than 6 units beyond
        // the sketch. Vertically the whole piece must fit, with only rounding allowed for.
        Assert.All(sketch.Pieces, p => Assert.True(p.X1 > sketch.Left - 6 && p.X0 < sketch.Right + 6 && p.Y0 >= sketch.Bottom - 1e-9 && p.Y1 <= sketch.Top + 1e-9,
            $"a {p.Shape} at {p.X0}..{p.X1} × {p.Y0}..{p.Y1} outside {sketch.Left}..{sketch.Right} × {sketch.Bottom}..{sketch.Top}"));
        Assert.Equal(level.Enemies.Count, sketch.Enemies);
        Assert.Equal(LevelComposer.CoinPlaces(level, new GroundLine(level.Ground)).Count(), sketch.Coins);
        Assert.Equal(level.Checkpoints.Count, sketch.Checkpoints);
        var ground = new GroundLine(level.Ground);
        double last = sketch.RunnerY(sketch.StartX);
        // Samples the line every 0.05 units. A change of less than 0.25 between samples permits
        // slopes up to about 5 to 1 but no jump in height.
        for (double x = sketch.StartX; x <= sketch.FinishX; x += 0.05)
        {
            double y = sketch.RunnerY(x);
            Assert.True(Math.Abs(y - last) < 0.25, $"the runner leaps from {last} to {y} at x {x}");
            // TopAt gives null where it has no ground height; there only the check against leaps
            // applies.
            if (ground.TopAt(x) is { } top) Assert.True(y >= top - 1e-9, $"the runner sinks below the ground at x {x}");
            last = y;
        }
    }

    /// <summary>
    /// Defaults are 1.5 s and 3. The case without placementGameId keeps its valid 0.25 and 1, so
    /// one faulty field does not reset the others.
    /// </summary>
    [Theory]
    [InlineData("""{ "placementGameId": "1", "house": { "loadDelaySeconds": -1 } }""", "house.loadDelaySeconds", 1.5, 3)]
    [InlineData("""{ "placementGameId": "1", "house": { "rewardedEvery": -2 } }""", "house.rewardedEvery", 1.5, 3)]
    [InlineData("""{ "house": { "loadDelaySeconds": 0.25, "rewardedEvery": 1 } }""", "placementGameId", 0.25, 1)]
    [InlineData("""{ "placementGameId": "1", "placements": ["a"], "defaultPlacement": "b" }""", "defaultPlacement", 1.5, 3)]
    [InlineData("""{ "placementGameId": "1", "house": "fast" }""", "unreadable", 1.5, 3)]
    public void House_settings_that_are_wrong_are_named_and_keep_their_defaults(string json, string named, double delay, int every)
    {
        Directory.CreateDirectory(Path.Combine(dir, "settings"));
        File.WriteAllText(Path.Combine(dir, AdSettings.RelativePath), json);
        var warnings = new List<string>();
        var s = AdSettings.LoadForHouse(dir, warnings.Add);
        Assert.Contains(warnings, w => w.Contains("ads.json") && w.Contains(named));
        Assert.Equal((delay, every), (s.House.LoadDelaySeconds, s.House.RewardedEvery));
        // A default placement that is not in the list, such as "b" with only "a" listed, must be
        // replaced by one that is.
        Assert.Contains(s.DefaultPlacement, s.Placements);
    }

    [Fact]
    public void The_shipped_house_settings_need_no_word()
    {
        var warnings = new List<string>();
        var s = AdSettings.LoadForHouse(HeroStage.ContentDir, warnings.Add);
        Assert.Empty(warnings);
        Assert.Contains("rewardedVideo", s.Placements);
        Assert.False(s.House.FailLoads);
    }

    /// <summary>
    /// The PNG signature followed by one byte that tells pictures apart. No image data follows, so
    /// the reader cannot depend on decoding the picture.
    /// </summary>
    static byte[] Png(int tag) => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, (byte)tag];

    [Fact]
    public void A_saved_moment_reads_back_and_a_damaged_pair_is_no_moment()
    {
        Assert.True(new BestMomentShot(Png(1), 3, "three in a row").TryWrite(dir, out _));
        var read = BestMomentShot.Read(dir)!;
        Assert.Equal((3, "three in a row"), (read.Score, read.Caption));
        Assert.Equal(Png(1), read.Png);

        // The picture is still good here; a score that is not a number is enough to make the pair
        // unreadable.
        File.WriteAllText(Path.Combine(dir, BestMomentShot.NoteFile), "{ \"score\": \"three\" }");
        Assert.Null(BestMomentShot.Read(dir));
        // Where Read gives null, SavedScore gives 0.
        Assert.Equal(0, BestMomentShot.SavedScore(dir));
        // Writes both files afresh, so that in the next step only the picture is damaged.
        new BestMomentShot(Png(1), 3, "x").TryWrite(dir, out _);
        File.WriteAllText(Path.Combine(dir, BestMomentShot.PictureFile), "not a picture");
        Assert.Null(BestMomentShot.Read(dir));
        File.Delete(Path.Combine(dir, BestMomentShot.PictureFile));
        Assert.Null(BestMomentShot.Read(dir));
    }
}
