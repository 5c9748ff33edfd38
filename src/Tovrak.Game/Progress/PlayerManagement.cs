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

    /// <summary>The most profiles the list holds; while it is full the new-profile entry says so and creates nothing.</summary>
    public int maxProfiles = ProfileBook.DefaultMaxProfiles;

    /// <summary>The panel of a profile's best runs, opened from its entry's runs control (child 7, hidden in the
    /// new-profile entry); none leaves the control doing nothing.</summary>
    public Runs.RunsList? runsList;
    public const int RunsChild = 7;

    /// <summary>The new-profile entry's label while the list is full.</summary>
    public string fullListText = "The list is full: delete a profile to make room";

    [RuntimeState] public SceneObject? currentPlayer;
    [RuntimeState] public SceneObject? playerToDelete;
    [RuntimeState] public SceneObject? goTemp;

    // The entries on screen, in list order, so a deletion can lay the list out again.
    [RuntimeState] readonly List<SceneObject> entries = new();

    /// <summary>The current level, or 0 when no profile manager was created in this run.</summary>
    public static int CurrentLevel => instance?.currentLevel ?? 0;

    /// <summary>True once a profile has been started in this run, and until it is deleted.</summary>
    public static bool HasCurrentProfile => currentPlayerName.Length > 0;

    /// <summary>The coin key of the current profile ("Player3Coins"); only meaningful with <see cref="HasCurrentProfile"/>.</summary>
    public static string CurrentCoinKey => ProgressKeys.CoinKey(currentPlayerName);

    /// <summary>Play in this scene counts for the current profile: one was started, and the level is one of the game's
    /// (a custom level never writes to a profile's progress).</summary>
    public static bool KeepsProgressIn(Platform.Scenes.SceneManager scenes) => HasCurrentProfile && !Levels.CustomLevelPlay.IsPlaying(scenes);

    ProfileBook Book => new(Store, maxProfiles, Engine.Warn);

    /// <summary>The entries on screen, the new-profile entry last.</summary>
    public IReadOnlyList<SceneObject> Entries => entries;

    protected override void OnCreated()
    {
        instance = this;
        BuildList();
    }

    void BuildList()
    {
        var book = Book;
        var names = book.Names();
        int count = names.Count;
        for (int i = 0; i <= count; i++)
        {
            var template = playerTemplate!;
            goTemp = Clone(template, template.Transform.Position);
            goTemp.Transform.SetParent(playerListParent!.Transform, keepWorld: true);
            // The template itself stays hidden in the scene; its clones are the entries.
            goTemp.SetActive(true);
            PlaceEntry(goTemp, i);
            entries.Add(goTemp);
            if (i == count) MakeNewProfileEntry(goTemp, book.IsFull(count));
            else FillProfileEntry(goTemp, i + 1, names[i]);
        }
    }

    void PlaceEntry(SceneObject entry, int index)
    {
        var template = playerTemplate!.Transform.Position;
        entry.Transform.Position = new Vector3(template.X, template.Y - index * entrySpacing, template.Z);
    }

    void MakeNewProfileEntry(SceneObject entry, bool full)
    {
        entry.Name = ProgressKeys.NewProfileEntry;
        if (full) ShowListFull(entry, true);
        var nameRect = entry.GetChild(0).GetComponent<UiRect>()!;
        nameRect.AnchoredPosition = new Vector2(nameRect.AnchoredPosition.X, 0f);
        entry.GetChild(1).SetActive(false);
        entry.GetChild(3).SetActive(false);
        entry.GetChild(4).SetActive(false);
        entry.GetChild(5).SetActive(false);
        if (entry.ChildCount > RunsChild) entry.GetChild(RunsChild).SetActive(false);
    }

    void FillProfileEntry(SceneObject entry, int profile, string name)
    {
        string keyName = ProgressKeys.KeyName(profile);
        entry.Name = keyName;
        Label(entry, 0).Text = name;
        Label(entry, 1).Text = Screens.LabelTexts.InLevel(StartLevel(keyName));
        Label(entry, 5).Text = Screens.LabelTexts.CoinsCollected(Store.GetInt(ProgressKeys.CoinKey(keyName)));
    }

    /// <summary>A full list's new-profile entry says so and its buttons cannot be pressed; with room again it is as the template made it.</summary>
    void ShowListFull(SceneObject entry, bool full)
    {
        Label(entry, 0).Text = full ? fullListText : Label(playerTemplate!, 0).Text;
        for (int i = 0; i < entry.ChildCount; i++)
            if (entry.GetChild(i).GetComponent<Button>() is { } button)
                button.Interactable = !full && (playerTemplate!.GetChild(i).GetComponent<Button>()?.Interactable ?? true);
    }

    static TextLabel Label(SceneObject entry, int child) => entry.GetChild(child).GetComponent<TextLabel>()!;

    /// <summary>Starts the entry's profile (creating it for the new-profile entry) and loads its level.</summary>
    public void OnClickStart(SceneObject go)
    {
        // A full list's new-profile entry creates nothing, and play stays on the home screen.
        if (!PrepareStart(go)) return;
        Scenes.Load("Level_" + currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The level a profile starts at: its stored level, within the levels the build order has.</summary>
    int StartLevel(string keyName) => Screens.SceneNames.PlayableLevel(Store.GetInt(keyName), Screens.SceneNames.LastLevel(Scenes.BuildOrder));

    /// <summary>Sets the current profile and level for the entry; the new-profile entry creates the next profile first.</summary>
    public void GetCurrentLevel(SceneObject go) => PrepareStart(go);

    bool PrepareStart(SceneObject go)
    {
        if (go.Name != ProgressKeys.NewProfileEntry)
        {
            currentPlayerName = go.Name;
            currentLevel = StartLevel(go.Name);
            Store.SetString(ProgressKeys.TutorialEnable, ProgressKeys.TutorialDone);
            return true;
        }
        int n = Book.Create();
        if (n == 0) return false;
        // A number that a deletion cut short left runs under is a new profile's now.
        Runs.RunKeep.Book(Engine).Forget(ProgressKeys.KeyName(n));
        currentLevel = 1;
        currentPlayerName = ProgressKeys.KeyName(n);
        return true;
    }

    /// <summary>The name panel's confirm: stores the typed name, or the key name when nothing was typed.</summary>
    public void SetName(TextInput txt)
    {
        var entry = currentPlayer;
        if (entry.IsAlive())
        {
            // Blank names would leave the entry without a readable label.
            Label(entry!, 0).Text = Book.Rename(entry!.Name, txt.Text);
        }
        InsertName?.SetActive(false);
    }

    /// <summary>The delete panel's confirm: forgets the profile waiting for confirmation.</summary>
    public void DeletePlayer()
    {
        var entry = playerToDelete;
        playerToDelete = null;
        if (entry.IsAlive() && ProgressKeys.TryProfileNumber(entry!.Name, out int profile)) Forget(profile, entry);
        deletePanel?.SetActive(false);
    }

    /// <summary>
    /// Profiles are numbered without gaps, so the later profiles move down one number each, and the current
    /// profile with them; deleting the current profile leaves none current.
    /// </summary>
    void Forget(int profile, SceneObject entry)
    {
        var book = Book;
        int deletedFrom;
        using (Store.BeginBatch())
        {
            int before = book.Count();
            if (!book.Delete(profile)) return;
            currentPlayerName = ProfileBook.KeyNameAfterDeletion(currentPlayerName, profile, before);
            deletedFrom = before;
        }
        // The runs follow their profiles' new numbers, once the store holds them.
        Runs.RunKeep.Book(Engine).ProfileDeleted(profile, deletedFrom);

        int index = entries.IndexOf(entry);
        entries.Remove(entry);
        Destroy(entry);
        // The entries after it now show the profiles one number lower: rename and move them up.
        for (int i = Math.Max(index, 0); i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Name != ProgressKeys.NewProfileEntry) e.Name = ProgressKeys.KeyName(i + 1);
            else ShowListFull(e, false);
            PlaceEntry(e, i);
        }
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
        if (maxProfiles < 1)
            report.Error($"maxProfiles is {maxProfiles}; the list must hold at least one profile");
        if (entrySpacing <= 0f)
            report.Error($"entrySpacing is {entrySpacing}; it must be positive so entries do not overlap");
    }
}
