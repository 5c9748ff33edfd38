using System.Globalization;
using System.Numerics;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Progress;

/// <summary>
/// The profile manager of the home screen: lists the stored profiles, then one entry that creates a new profile,
/// and starts, renames and deletes them. It also carries the current profile and level for the whole run:
/// level scenes read them after the home scene is gone, through the static fields.
/// </summary>
public class PlayerManagement : Behaviour, IWiringCheck
{
    /// <summary>The last profile manager created; kept after its scene is unloaded so its level stays readable.</summary>
    public static PlayerManagement? instance;

    /// <summary>Key name of the profile being played ("Player3"); empty until a profile is started in this run.</summary>
    public static string currentPlayerName = "";

    /// <summary>The level the current profile was started with; 0 in a newly created manager.</summary>
    [RuntimeState] public int currentLevel;

    [Required("the list entry cloned for each profile (children: 0 name, 1 level, 5 coins)")] public SceneObject? playerTemplate;
    [Required("the object the list entries are placed under")] public SceneObject? playerListParent;
    [Required("the name-entry panel")] public SceneObject? InsertName;
    [Required("the delete confirmation panel")] public SceneObject? deletePanel;
    [Required("the audio source the entry buttons click on")] public AudioSource? audioSource;
    public AudioClip? click;

    /// <summary>Vertical distance between list entries, in canvas units; each entry sits this far below the one before.</summary>
    public float entrySpacing = 140f;

    [RuntimeState] public SceneObject? currentPlayer;
    [RuntimeState] public SceneObject? playerToDelete;
    [RuntimeState] public SceneObject? goTemp;

    // The entries on screen, in list order, so a deletion can lay the list out again.
    [RuntimeState] readonly List<SceneObject> entries = new();

    /// <summary>The current level, or 0 when no profile manager was created in this run.</summary>
    public static int CurrentLevel => instance?.currentLevel ?? 0;

    /// <summary>The coin key of the current profile ("Player3Coins"; "Coins" without a profile).</summary>
    public static string CurrentCoinKey => ProgressKeys.CoinKey(currentPlayerName);

    /// <summary>The entries on screen, the new-profile entry last.</summary>
    public IReadOnlyList<SceneObject> Entries => entries;

    protected override void OnCreated()
    {
        instance = this;
        BuildList();
    }

    void BuildList()
    {
        if (!Store.HasKey(ProgressKeys.Players)) Store.SetInt(ProgressKeys.Players, 1);
        if (Store.GetInt(ProgressKeys.Players) < 1) return;
        for (int i = 0; i < Store.GetInt(ProgressKeys.Players); i++)
        {
            var template = playerTemplate!;
            goTemp = Clone(template, template.Transform.Position);
            goTemp.Transform.SetParent(playerListParent!.Transform, keepWorld: true);
            // The template itself stays hidden in the scene; its clones are the entries.
            goTemp.SetActive(true);
            PlaceEntry(goTemp, i);
            entries.Add(goTemp);
            if (i == Store.GetInt(ProgressKeys.Players) - 1) MakeNewProfileEntry(goTemp);
            else FillProfileEntry(goTemp, i + 1);
        }
    }

    void PlaceEntry(SceneObject entry, int index)
    {
        var template = playerTemplate!.Transform.Position;
        entry.Transform.Position = new Vector3(template.X, template.Y - index * entrySpacing, template.Z);
    }

    static void MakeNewProfileEntry(SceneObject entry)
    {
        entry.Name = ProgressKeys.NewProfileEntry;
        var nameRect = entry.GetChild(0).GetComponent<UiRect>()!;
        nameRect.AnchoredPosition = new Vector2(nameRect.AnchoredPosition.X, 0f);
        entry.GetChild(1).SetActive(false);
        entry.GetChild(3).SetActive(false);
        entry.GetChild(4).SetActive(false);
        entry.GetChild(5).SetActive(false);
    }

    void FillProfileEntry(SceneObject entry, int profile)
    {
        string keyName = ProgressKeys.KeyName(profile);
        entry.Name = keyName;
        string nameKey = ProgressKeys.NameKey(keyName);
        if (Store.GetString(nameKey) == "") Store.SetString(nameKey, keyName);
        Label(entry, 0).Text = Store.GetString(nameKey);
        Label(entry, 1).Text = "In level - " + Store.GetInt(keyName).ToString(CultureInfo.InvariantCulture);
        Label(entry, 5).Text = "Coins Collected - " + Store.GetInt(ProgressKeys.CoinKey(keyName)).ToString(CultureInfo.InvariantCulture);
    }

    static TextLabel Label(SceneObject entry, int child) => entry.GetChild(child).GetComponent<TextLabel>()!;

    /// <summary>Starts the entry's profile (creating it for the new-profile entry) and loads its level.</summary>
    public void OnClickStart(SceneObject go)
    {
        currentPlayerName = go.Name;
        GetCurrentLevel(go);
        Scenes.Load("Level_" + currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the current level for the entry; the new-profile entry creates the next profile first.</summary>
    public void GetCurrentLevel(SceneObject go)
    {
        if (go.Name != ProgressKeys.NewProfileEntry)
        {
            currentLevel = Store.GetInt(go.Name);
            Store.SetString(ProgressKeys.TutorialEnable, ProgressKeys.TutorialDone);
            return;
        }
        currentLevel = 1;
        int n = Store.GetInt(ProgressKeys.Players);
        string keyName = ProgressKeys.KeyName(n);
        Store.SetInt(keyName, 1);
        Store.SetString(ProgressKeys.NameKey(keyName), ProgressKeys.CreatedDisplayName(n));
        // A number freed by a deletion may still hold coins from an older store; a new profile starts with none.
        Store.SetInt(ProgressKeys.CoinKey(keyName), 0);
        Store.SetInt(ProgressKeys.Players, n + 1);
        Store.DeleteKey(ProgressKeys.TutorialEnable);
        currentPlayerName = keyName;
    }

    /// <summary>The name panel's confirm: stores the typed name, or the key name when nothing was typed.</summary>
    public void SetName(TextInput txt)
    {
        var entry = currentPlayer;
        if (entry.IsAlive())
        {
            // Blank names would leave the entry without a readable label.
            string typed = txt.Text.Trim();
            string nameKey = ProgressKeys.NameKey(entry!.Name);
            Store.SetString(nameKey, typed == "" ? entry.Name : typed);
            Label(entry, 0).Text = Store.GetString(nameKey);
        }
        InsertName?.SetActive(false);
    }

    /// <summary>The delete panel's confirm: forgets the profile waiting for confirmation.</summary>
    public void DeletePlayer()
    {
        var entry = playerToDelete;
        playerToDelete = null;
        if (entry.IsAlive() && TryProfileNumber(entry!.Name, out int profile)) Forget(profile, entry);
        deletePanel?.SetActive(false);
    }

    /// <summary>
    /// Profiles are numbered without gaps, so the later profiles move down one number each and the last number
    /// is freed; every profile keeps its own name, level and coins.
    /// </summary>
    void Forget(int profile, SceneObject entry)
    {
        int last = Store.GetInt(ProgressKeys.Players) - 1;
        for (int k = profile; k < last; k++) CopyProfile(k + 1, k);
        string lastKey = ProgressKeys.KeyName(Math.Max(last, profile));
        Store.SetInt(lastKey, 1);
        Store.SetString(ProgressKeys.NameKey(lastKey), "");
        Store.DeleteKey(ProgressKeys.CoinKey(lastKey));
        Store.SetInt(ProgressKeys.Players, Store.GetInt(ProgressKeys.Players) - 1);

        int index = entries.IndexOf(entry);
        entries.Remove(entry);
        Destroy(entry);
        // The entries after it now show the profiles one number lower: rename and move them up.
        for (int i = Math.Max(index, 0); i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Name != ProgressKeys.NewProfileEntry) e.Name = ProgressKeys.KeyName(i + 1);
            PlaceEntry(e, i);
        }
    }

    void CopyProfile(int from, int to)
    {
        string src = ProgressKeys.KeyName(from), dst = ProgressKeys.KeyName(to);
        Store.SetInt(dst, Store.GetInt(src));
        Store.SetString(ProgressKeys.NameKey(dst), Store.GetString(ProgressKeys.NameKey(src)));
        Store.SetInt(ProgressKeys.CoinKey(dst), Store.GetInt(ProgressKeys.CoinKey(src)));
    }

    static bool TryProfileNumber(string keyName, out int profile)
    {
        profile = 0;
        return keyName.StartsWith("Player", StringComparison.Ordinal)
            && int.TryParse(keyName.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out profile)
            && profile >= 1;
    }

    public void CheckWiring(WiringReport report)
    {
        if (playerTemplate is null) return;
        if (playerTemplate.ChildCount < 6)
        {
            report.Error($"the entry template '{playerTemplate.Path}' has {playerTemplate.ChildCount} children; it needs at least 6 (0 name, 1 level, 5 coins)");
            return;
        }
        foreach (int child in new[] { 0, 1, 5 })
            if (playerTemplate.GetChild(child).GetComponent<TextLabel>() is null)
                report.Error($"child {child} of the entry template '{playerTemplate.Path}' needs a TextLabel");
        if (playerTemplate.GetChild(0).GetComponent<UiRect>() is null)
            report.Error($"child 0 of the entry template '{playerTemplate.Path}' needs a UiRect (the new-profile entry centres its label)");
        if (entrySpacing <= 0f)
            report.Error($"entrySpacing is {entrySpacing}; it must be positive so entries do not overlap");
    }
}
