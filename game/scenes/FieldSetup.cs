using Quorvale.AppManagers;
using Quorvale.Audio;
using Quorvale.Configs;
using Quorvale.Systems;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Audio;
using Tarnwick.Modules.Input;

namespace Quorvale.Scenes;

/// <summary>
/// The merge field's part of the main scene: its managers and those it calls, its entity systems and its screen in
/// the world, with the village and map screens beside it.
/// </summary>
public static class FieldSetup
{
    /// <summary>Adds the field with <paramref name="parts"/> under <paramref name="parent"/> (null: as scene roots) and returns the field manager.</summary>
    public static MMergeField Build(GameContent? content, Transform? parent = null, FieldParts parts = FieldParts.All)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var assets = AssetCatalog.Of(engine);
        var skins = Add<MSkinLoading>(parent);
        skins.Skins = content?.Skins ?? Array.Empty<FieldSkinConfig>();
        skins.OriginalSaleButton = assets.Sprite("chest_0");
        skins.SaleSkinSaleButton = assets.Sprite("gift");
        var way = Add<MMapWay>(parent);
        var screen = Add<MScreenManager>(parent);
        WorldScreens.Build(parent, content, screen, skins, way);
        if (parts.HasFlag(FieldParts.FlyingRewards)) Add<MFlyingAnimations>(parent);
        if (parts.HasFlag(FieldParts.TimedLogic)) Add<MTimedLogic>(parent);
        if (parts.HasFlag(FieldParts.Sound)) AddSound(parent, content, engine);
        if (parts.HasFlag(FieldParts.Analytics)) Add<MAnalytics>(parent);
        if (parts.HasFlag(FieldParts.Selection)) Add<MObjectsSelection>(parent);
        if (parts.HasFlag(FieldParts.Purchases)) AddPurchases(parent, engine);
        if (parts.HasFlag(FieldParts.Input)) Add<MInput>(parent);
        var field = Add<MMergeField>(parent);

        new GameObject(nameof(DesktopKeys), parent).AddComponent<DesktopKeys>();
        new GameObject(nameof(FieldKeyCursor), parent).AddComponent<FieldKeyCursor>();
        var systems = new GameObject("FieldSystems", parent);
        systems.AddComponent<ESFieldCellLogic>();
        systems.AddComponent<ESFieldItemLogic>();
        systems.AddComponent<ESEnemyFieldDisplay>();
        var visuals = parts.HasFlag(FieldParts.ItemVisuals) ? systems.AddComponent<ESFieldItemVisuals>() : null;
        if (parts.HasFlag(FieldParts.SellZoneVisuals)) systems.AddComponent<ESSellZoneVisuals>();
        FieldScreen.Build(parent, field, visuals);
        return field;
    }

    // two players under the sound manager, routed through the effects and music groups the settings drive
    private static void AddSound(Transform? parent, GameContent? content, Engine engine)
    {
        // set up before it wakes: the manager checks its players and configuration when enabled
        var holder = new GameObject(nameof(MSound), parent);
        holder.SetActive(false);
        var mixer = AudioMixer.WithGroups("Game", ("Sound", MSound.SoundMixerParameter), ("Music", MSound.MusicMixerParameter));
        AudioSource Player(string name, AudioMixerGroup group)
        {
            var source = new GameObject(name, holder.Transform).AddComponent<AudioSource>();
            source.OutputGroup = group;
            return source;
        }
        var clips = SoundClips.Load(Path.Combine(engine.Platform.ContentFolder, "sound", "sounds.json"), engine.Log);
        // the opening music is long to make: started at once, it is ready by the time it plays
        if (content is not null && content.Sounds.Music.TryGetValue(MusicTypes.DefaultMusic, out var music)) clips?.Prepare(music.Clip);
        // the effects too, beside it: made on first play, each cost the frame that played it a millisecond or more
        if (content is not null) clips?.Prepare(content.Sounds.Sounds.Values.Select(s => s.Clip).Distinct().ToArray());
        var sound = holder.AddComponent<MSound>();
        sound.SoundsConfig = content?.Sounds;
        sound.Clips = clips is null ? null : clips.Get;
        sound.SoundSource = Player("SoundSource", mixer.Groups[1]);
        sound.MusicSource = Player("MusicSource", mixer.Groups[2]);
        sound.Mixer = new[] { mixer.Groups[1], mixer.Groups[2] };
        holder.SetActive(true);
    }

    // the store is handed over before the manager wakes, so its initialization always finds it
    private static void AddPurchases(Transform? parent, Engine engine)
    {
        var holder = new GameObject(nameof(MPurchase), parent);
        holder.SetActive(false);
        holder.AddComponent<MPurchase>().Service = TestStore.Create(engine, engine.Platform.ContentFolder);
        holder.SetActive(true);
    }

    private static T Add<T>(Transform? parent) where T : Manager, new() =>
        new GameObject(typeof(T).Name, parent).AddComponent<T>();
}
