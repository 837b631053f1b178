using System.Text.Encodings.Web;
using System.Text.Json;
using Floorbreaker.Engine;
using Floorbreaker.Game.Flow;
using Floorbreaker.Game.Meta;

namespace Floorbreaker.Game.Progress;

/// <summary>
/// Keeps progress across runs in "SavedData.sav" in the data folder: the JSON of
/// <see cref="SavedData"/> with every character scrambled by <see cref="key"/>.
/// Reads it when the game scene starts, or sets up a new game.
/// </summary>
public sealed class LoadSave : Component
{
    public const string FileName = "SavedData.sav";

    /// <summary>Where the shop items' templates live; the last path segment is the name the save keeps.</summary>
    public const string ClassicGunPath = "Corvid/ShopItems/Guns/Classic/Cannon_classic_";
    public const string EpicGunPath = "Corvid/ShopItems/Guns/Epic/Cannon_epic_";
    public const string ClassicRocketPath = "Corvid/ShopItems/Rockets/Classic/Rocket_classic_";
    public const string EpicRocketPath = "Corvid/ShopItems/Rockets/Epic/Rocket_epic_";
    public const string LegendaryGunPath = "Corvid/ShopItems/Guns/Legendary/Cannon_legendary_";
    public const string LegendaryRocketPath = "Corvid/ShopItems/Rockets/Legendary/Rocket_legendary_";
    /// <summary>Items in each Standard and Special list, and in each Legendary list.</summary>
    public const int TierItems = 9, LegendaryItems = 6;

    /// <summary>
    /// The scrambling key, 0 to 255; files written with another key can't be read. Comes from the
    /// app's settings so it isn't fixed in the code; a value out of range is logged and 77 is used.
    /// </summary>
    public static int key = AppSettings.GetInt("SaveScrambleKey", 77, 0, 255);

    /// <summary>Compact, fields in declaration order; letters beyond ASCII are written as they are, not escaped.</summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The save version; a file of another version starts a new game.</summary>
    public string ver = "5";
    public SavedData savedData = new();
    public GameManager? gameManager;
    public MainValues? mainValues;
    /// <summary>The options screen, told the sound and vibration switches after a load or reset.</summary>
    public ISoundSwitches? options;

    protected override void Awake()
    {
        var owner = GameManager.FindObject();
        gameManager = owner?.GetComponent<GameManager>();
        mainValues = owner?.GetComponent<MainValues>();
    }

    /// <summary>The same call scrambles and unscrambles: each UTF-16 unit XOR the key, so only its low 8 bits change.</summary>
    public static string EncryptDecrypt(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(chars[i] ^ (key & 0xFF));
        return new string(chars);
    }

    /// <summary>A save (or its last good copy) is there to resume.</summary>
    public static bool SaveExists => File.Exists(DataFolder.File(FileName)) || File.Exists(DataFolder.File(BackupName));

    /// <summary>The last good save, kept beside the save at every write.</summary>
    public const string BackupName = FileName + DataFolder.BackupEnding;

    /// <summary>Why the last save failed, the string-table key of a few words; null while saves succeed.</summary>
    public string? saveProblem;

    /// <summary>Raised when saving starts failing (with the reason) and when it works again (null).</summary>
    public event Action<string?>? SaveStateChanged;

    public void SaveGame()
    {
        Log.Info("Game Saved");
        PrepareData();
        var text = EncryptDecrypt(JsonSerializer.Serialize(savedData, Json));
        // A failed write leaves the last good save in place; the next save tries again.
        string? problem = null;
        try { DataFolder.WriteAllText(FileName, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = Reason(e);
            if (saveProblem == null) Log.Error($"Game not saved ({problem}): {e.Message}");
            else Log.Warning($"Game still not saved ({problem}): {e.Message}");
        }
        if (problem == saveProblem) return;
        saveProblem = problem;
        SaveStateChanged?.Invoke(problem);
    }

    /// <summary>
    /// A reason a player can act on, as the string-table key of a few words that fit the notice on the
    /// narrowest screen; the system's own message, with its path, goes to the log.
    /// </summary>
    public static string Reason(Exception e)
    {
        if (Directory.Exists(DataFolder.File(FileName))) return "save.reason.folder";
        int code = e.HResult & 0xFFFF;
        if (code is 30 || e.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase)) return "save.reason.readonly";
        if (code is 28 or 112 || e.Message.Contains("space", StringComparison.OrdinalIgnoreCase)) return "save.reason.full";
        if (e is UnauthorizedAccessException) return "save.reason.permission";
        if (e is DirectoryNotFoundException) return "save.reason.gone";
        return "save.reason.refused";
    }

    /// <summary>
    /// Reads the save, or starts a new game when there is none of this version. A save that can't
    /// be read is kept aside and its last good copy is used; a save of another version is kept
    /// aside too, and a new game starts.
    /// </summary>
    public void LoadGame()
    {
        Log.Info("Game Loaded");
        string source = FileName;
        var data = Read(FileName, out var fault);
        if (data == null && fault != null)
        {
            // Damaged, cut short or scrambled with another key: kept beside the new save rather than written over.
            var keptAs = File.Exists(DataFolder.File(FileName)) ? DataFolder.SetAside(FileName, "unreadable") : null;
            var kept = keptAs != null ? $"kept as {keptAs}" : "left where it is";
            source = BackupName;
            data = Read(BackupName, out var backupFault);
            if (data == null)
            {
                Log.Warning($"Save file unreadable ({fault}); {kept}, starting a new game");
                KeepBackupAside("unreadable");
                ResetValues();
                return;
            }
            Log.Warning($"Save file unreadable ({fault}); {kept}, the last good copy is loaded");
        }
        else if (data == null)
        {
            // No save: a kill right after a damaged save was set aside may have left only the last good copy.
            source = BackupName;
            data = Read(BackupName, out var backupFault);
            if (data == null)
            {
                if (backupFault != null)
                {
                    Log.Warning($"Save file missing and its last good copy unreadable ({backupFault}); starting a new game");
                    KeepBackupAside("unreadable");
                }
                ResetValues();
                return;
            }
            Log.Warning("Save file missing; the last good copy is loaded");
        }

        if (data.version != ver)
        {
            // Another build's progress: this one starts anew, but never destroys it.
            var label = "v" + FileSafe(data.version);
            var keptAs = DataFolder.SetAside(source, label);
            Log.Warning(keptAs != null
                ? $"Save of version \"{data.version}\" kept as {keptAs}; starting a new game"
                : $"Save of version \"{data.version}\" could not be set aside; starting a new game");
            if (source == FileName) KeepBackupAside(label);
            ResetValues();
            return;
        }
        Apply(data);
    }

    /// <summary>
    /// A new game is starting while a last good copy is still there: the second save of the new game
    /// would turn it into the new game's copy, so it goes aside too, under its own name.
    /// </summary>
    static void KeepBackupAside(string? label)
    {
        if (!File.Exists(DataFolder.File(BackupName))) return;
        var keptAs = DataFolder.SetAside(BackupName, label ?? "kept");
        if (keptAs != null) Log.Warning($"The last good copy is kept as {keptAs}");
    }

    /// <summary>A save file's record; null with no fault when the file isn't there, null with the fault when it can't be read.</summary>
    static SavedData? Read(string name, out string? fault)
    {
        fault = null;
        var path = DataFolder.File(name);
        if (!File.Exists(path))
        {
            if (Directory.Exists(path)) Log.Warning($"{name} is a folder, not a save; it is left alone");
            return null;
        }
        try
        {
            var text = File.ReadAllText(path);
            var data = JsonSerializer.Deserialize<SavedData>(EncryptDecrypt(text), Json);
            if (data == null) { fault = "it holds no progress"; return null; }
            // Every build writes its version first; a record without one is damage, not an old game.
            if (string.IsNullOrEmpty(data.version)) { fault = "it names no version"; return null; }
            data.FillNulls();
            return data;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            fault = e.Message;
            return null;
        }
    }

    /// <summary>A version text as part of a file name: letters, digits, dot, dash and underscore.</summary>
    static string FileSafe(string text)
    {
        var kept = new string(text.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_').Take(16).ToArray()).Trim('.');
        return kept.Length > 0 ? kept : "none";
    }

    /// <summary>The save table's view of this scene: the live record and this build's level lists.</summary>
    SaveContext Context()
    {
        var levels = SceneObject.Find("Level manager")?.GetComponent<ILevelLists>();
        return new SaveContext(mainValues ?? new MainValues(), gameManager, ver,
            levels?.StageLevels ?? -1, levels?.BossLevels ?? -1);
    }

    void Apply(SavedData d)
    {
        var c = Context();
        FillItemLists();
        foreach (var field in SaveFields.All) field.Load(c, d);
        RestoreItems(c);
        DropOwnedPrizes(c);
        ShowSwitches(c.Values);
        Daily.questsToDo.Clear();
        for (int q = 0; q < c.Quests.Length; q++) Daily.questsToDo[q] = c.Quests[q];
        c.Values.RecalculateCoinsForLevel();
        c.ReportChanges();

        // Last, the day decision: today's counters come back, or a new day starts new quests and
        // saves, and that save must find everything else restored.
        Daily.InitDailyQuests(Daily.killedEnemies, Daily.passedLevels, Daily.itemsPurchased, Daily.moneyEarned, Daily.todayNumber, false, 0);
    }

    /// <summary>
    /// Owned and equipped flags from the names gathered, Legendary items first, then the other
    /// tiers number by number; the item equipped last is the one the player holds.
    /// </summary>
    void RestoreItems(SaveContext c)
    {
        var mv = c.Values;
        var lists = SaveFields.ItemLists(mv);
        for (int i = 0; i < Math.Max(mv.legendaryGunsList.Count, mv.legendaryBulletsList.Count); i++)
        {
            Restore(c, 4, i, gun: true);
            Restore(c, 5, i, gun: false);
        }
        int tier = new[] { lists[0].Count, lists[1].Count, lists[2].Count, lists[3].Count }.Max();
        for (int k = 0; k < tier; k++)
        {
            Restore(c, 0, k, gun: true);
            Restore(c, 1, k, gun: true);
            Restore(c, 2, k, gun: false);
            Restore(c, 3, k, gun: false);
        }
    }

    /// <summary>Owned and equipped flags of item <paramref name="i"/> of list <paramref name="list"/>; an equipped item goes on the player.</summary>
    void Restore(SaveContext c, int list, int i, bool gun)
    {
        var templates = SaveFields.ItemLists(c.Values)[list];
        if (i >= templates.Count) return;
        var template = templates[i];
        var item = ItemOf(template);
        item.itemOpen = c.Owned[list].Contains(template.Name);
        item.itemActive = false;
        if (c.Active[list] != template.Name) return;
        item.itemActive = true;
        if (!item.itemOpen)
        {
            // What the player holds is theirs; the next save would otherwise lose it.
            item.itemOpen = true;
            c.Changed($"{template.Name} equipped but not owned -> owned");
        }
        if (gun) EquipGun(template); else EquipRocket(template);
    }

    /// <summary>A prize queue names only what the player may still win: items owned already leave it.</summary>
    static void DropOwnedPrizes(SaveContext c)
    {
        foreach (var (name, queue, list) in c.Values.PrizeQueues())
        {
            var owned = queue.Where(i => i >= 0 && i < list.Count && LoadSave.ItemOf(list[i]).itemOpen).ToList();
            if (owned.Count == 0) continue;
            var kept = queue.Where(i => !owned.Contains(i)).ToList();
            c.Changed($"{name} drops owned {string.Join(",", owned)}");
            queue.Clear();
            foreach (var i in kept) queue.Enqueue(i);
        }
    }

    /// <summary>A new game. Nothing is written here; the first save comes from the first-start path.</summary>
    public void ResetValues()
    {
        Log.Info("Reset game");
        var c = Context();
        FillItemLists();
        foreach (var field in SaveFields.All) field.Reset(c);
        RestoreItems(c);
        ShowSwitches(c.Values);
        Daily.openBoxes = 0;
        Daily.questsToDo.Clear();
        Daily.InitDailyQuests(0, 0, 0, 0, 0, false, 0);
    }

    void ShowSwitches(MainValues mv)
    {
        options?.SetSoundState(mv.isSoundOn);
        options?.SetVibroState(mv.isVibroOn);
    }

    /// <summary>Deletes the save (and its last good copy) and goes back through the start-up scene as a new game.</summary>
    public void ResetData()
    {
        if (!SaveExists) return;
        try { DataFolder.Delete(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save not deleted: {e.Message}");
            return;
        }
        gameManager?.ReLoadGame();
    }

    /// <summary>Copies the live values into <see cref="savedData"/> just before it is written.</summary>
    public void PrepareData()
    {
        var c = Context();
        foreach (var field in SaveFields.All) field.Save(c, savedData);
        if (gameManager is { wonLevelPending: true }) KeepWonLevel(savedData);
    }

    /// <summary>The save of a won level whose screens are still up: progress as the next level will find it.</summary>
    void KeepWonLevel(SavedData d)
    {
        if (gameManager?.levelManager is not ILevelLists levels || mainValues is not { } v) return;
        var next = LevelCycle.After(new LevelCycle.Place(d.mainLevel, d.coinsForLevel, d.stageLevel, d.standardLevelNumber, d.bossLevelNumber),
            v.coinsIncrement, levels.StageLevels, levels.BossLevels);
        (d.mainLevel, d.coinsForLevel, d.stageLevel, d.standardLevelNumber, d.bossLevelNumber) =
            (next.MainLevel, next.StableCoins, next.StageLevel, next.StandardLevelNumber, next.BossLevelNumber);
        d.getKeyOnLevel = 0;
    }

    /// <summary>
    /// Loads the six item lists from their resource paths: the four lists of nine number by number,
    /// then the two Legendary lists. An item whose template isn't there is left out and logged.
    /// </summary>
    void FillItemLists()
    {
        var mv = mainValues;
        if (mv == null) return;
        foreach (var list in SaveFields.ItemLists(mv)) list.Clear();
        var missing = new List<string>();
        for (int n = 1; n <= TierItems; n++)
        {
            Add(mv.classicGunsList, ClassicGunPath + n, missing);
            Add(mv.epicGunsList, EpicGunPath + n, missing);
            Add(mv.classicBulletsList, ClassicRocketPath + n, missing);
            Add(mv.epicBulletsList, EpicRocketPath + n, missing);
        }
        for (int n = 1; n <= LegendaryItems; n++)
        {
            Add(mv.legendaryGunsList, LegendaryGunPath + n, missing);
            Add(mv.legendaryBulletsList, LegendaryRocketPath + n, missing);
        }
        if (missing.Count > 0)
            Log.Warning($"{missing.Count} shop item(s) have no template and are left out: {string.Join(", ", missing)}");
    }

    static void Add(List<ObjectTemplate> list, string path, List<string> missing)
    {
        var template = Resources.LoadTemplate(path);
        if (template == null) { missing.Add(path[(path.LastIndexOf('/') + 1)..]); return; }
        list.Add(template);
    }

    /// <summary>The item's record on its template; a template built without one gets one here.</summary>
    public static ShopItem ItemOf(ObjectTemplate template)
        => template.Root.GetComponent<ShopItem>() ?? template.Root.AddComponent<ShopItem>();

    IPlayerGun? PlayerGun => gameManager?.player != null ? gameManager.player.GetComponent<IPlayerGun>() : null;

    void EquipGun(ObjectTemplate template) => PlayerGun?.ChangeGuns(template);

    void EquipRocket(ObjectTemplate template) => PlayerGun?.EquipRocket(template);
}
