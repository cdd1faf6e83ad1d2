using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Logging;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Store;
using Quorvale.Configs;
using Quorvale.Scenes;
using Tarnwick.Modules.Notifications;

namespace Quorvale;

/// <summary>Starts the game: the command line, the data folder, the log, the platform services, a host and the first scene.</summary>
public static class Program
{
    public const string StoreFileName = "game.db";

    /// <summary>Where in the data folder the drawn atlas pages are kept between starts.</summary>
    public const string CacheFolderName = "cache";

    /// <summary>The setting naming another content folder (a modified copy of the game's data); unset, the one beside the program.</summary>
    public const string ContentFolderSetting = "Content:Folder";

    /// <summary>Who the engine speaks for: the log, the settings' prefix, the data folder, the window and the help.</summary>
    public static readonly AppIdentity App = new("Quorvale")
    {
        Description = "a merge game for one portrait window.",
        LaunchCommand = "dotnet run --project game",
        Version = GameVersion.Text,
        IconFile = Path.Combine(AppContext.BaseDirectory, "content", "quorvale.png"),
    };

    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.Write(GameOptions.HelpText(App));
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(GameOptions.HelpText(App));
            return 0;
        }
        if (!options.Headless && DisplayCheck.Problem(App) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolders.Default(App.DataFolderName));
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quorvale cannot use the data folder {dataDir}: {e.Message}. Choose another with --data-dir DIR.");
            return 4;
        }

        using var folderLock = TakeDataFolder(dataDir);
        if (folderLock is null) return 4;

        using var logging = GameLogging.Create(App, dataDir);
        var log = logging.Log;
        try
        {
            return Run(options, dataDir, log);
        }
        catch (Exception e)
        {
            log.Error($"[Program]: The game stopped on an unexpected error: {e}");
            return 1;
        }
    }

    private static int Run(GameOptions options, string dataDir, GameLog log)
    {
        log.Info($"[Program]: Quorvale {GameVersion.Text} starting; data in {dataDir}.");
        HeadlessHost? headless = null;
        DesktopHost? desktop = null;
        if (options.Headless) headless = new HeadlessHost(options.Now, options.Seed, log);
        else
        {
            if (options.Now is not null) log.Warning("[Program]: --now only moves the headless clock; the window runs on real time.");
            desktop = new DesktopHost(App, log, options.Seed);
        }
        var engine = headless?.Engine ?? desktop!.Engine;

        ObservableSystem.RegisterUnhandledExceptionHandler(e => log.Exception(e));
        ObservableSystem.DefaultFrameProvider = engine.FrameProvider;
        ObservableSystem.DefaultTimeProvider = engine.Clock;

        using var store = OpenStore(Path.Combine(dataDir, StoreFileName), log);
        using var web = new HttpWebClient(engine.Clock, userAgent: App.UserAgent);
        var platform = engine.Platform;
        platform.DataFolder = dataDir;
        platform.Settings = GameConfiguration.Build(App, AppContext.BaseDirectory, options.Settings, log);
        if (platform.Setting(ContentFolderSetting) is { } contentFolder) platform.ContentFolder = Path.GetFullPath(contentFolder);

        // a game without its data cannot start: say which file is wrong now, rather than let every manager wait for it
        if (ContentProblem(platform.ContentFolder) is { } contentProblem)
        {
            log.Error($"[Program]: {App.Name} cannot start: {contentProblem}");
            return 1;
        }
        platform.Web = web;
        platform.Browser = options.Headless ? new RecordingBrowser() : new DesktopBrowser(log);
        using var notifier = options.Headless ? null : new FreedesktopNotifier(App.Name, log);
        if (notifier is not null) platform.Notifier = notifier;
        if (store is not null)
        {
            platform.Store = store;
            store.BindTo(engine);
        }

        // the window draws the pictures and glyphs from atlas pages made at start-up; headless reads sizes only
        // (kept in the data folder once drawn, so later starts read them instead of decoding every picture), on a thread
        // of their own while the window opens
        var assets = desktop is null ? null
            : Task.Run(() => AssetCatalog.Load(platform.ContentFolder, decodePixels: true, log, cacheFolder: Path.Combine(dataDir, CacheFolderName)));

        // the sound device belongs to the window's run; headless runs keep the recording backend
        if (desktop is not null) desktop.WindowOpened += _ => RaylibAudioBackend.TryOpen(engine);

        GameScenes.Register(engine);
        if (FirstScene(engine, options.Scene, log) is not { } first) return 2;
        if (desktop is null) engine.Scenes.LoadScene(first);
        else desktop.WindowOpened += _ =>
        {
            platform.Assets = assets!.GetAwaiter().GetResult();
            engine.Scenes.LoadScene(first);
        };

        var commands = options.Automation ? Console.In : null;
        try
        {
            if (headless is not null)
            {
                var code = HeadlessRunner.Run(headless, options.Frames, commands, Console.Out);
                headless.Dispose(); // shutdown: the last frame's sets are committed
                return code;
            }
            var driver = options.Automation ? new AutomationDriver(desktop!, Console.Out) : null;
            return desktop!.Run(options.Frames, driver, commands);
        }
        finally
        {
            desktop?.Dispose();
            log.Info("[Program]: Quorvale stopped.");
        }
    }

    // before the log opens: a second copy must not rotate or write into the running one's files
    private static DataFolderLock? TakeDataFolder(string dataDir)
    {
        try
        {
            if (DataFolderLock.TryTake(dataDir) is { } taken) return taken;
            var line = $"{App.Name} is already running on the data folder {dataDir}; close it first, or choose another folder with --data-dir DIR.";
            Console.Error.WriteLine(line);
            FileLoggerProvider.AppendLine(Path.Combine(dataDir, App.LogFileName), LogLevelKind.Error, line);
            return null;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"{App.Name} cannot use the data folder {dataDir}: {e.Message}. Choose another with --data-dir DIR.");
            return null;
        }
    }

    /// <summary>What keeps the content in <paramref name="contentFolder"/> from being played (the file and the fault), or null.</summary>
    public static string? ContentProblem(string contentFolder)
    {
        try
        {
            GameContent.Load(contentFolder);
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    private static SqliteSettingsStore? OpenStore(string path, GameLog log)
    {
        try { return SqliteSettingsStore.Open(path, log); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Error($"[Program]: The settings store {path} cannot be opened ({e.Message}); this run keeps its settings in memory only.");
            return null;
        }
    }

    // the build index of the scene to open, or null (said why) when there is none
    private static int? FirstScene(Engine engine, string? showcase, GameLog log)
    {
        if (showcase is not null)
        {
            if (!GameScenes.Showcases.TryGetValue(showcase, out var def))
            {
                var known = GameScenes.Showcases.Count == 0 ? "none" : string.Join(", ", GameScenes.Showcases.Keys.Order());
                Console.Error.WriteLine($"There is no scene '{showcase}'. Scenes: {known}.");
                return null;
            }
            return engine.Scenes.Register(def);
        }
        if (engine.Scenes.Scenes.Count == 0)
        {
            log.Error("[Program]: The game registered no scenes.");
            return null;
        }
        return 0;
    }
}
