using Engine.Audio;
using Engine.Core;
using Engine.Render;
using Engine.UI;
using Game.Publisher;

namespace Game.Flow;

/// <summary>
/// The title screen: a title picture chosen at random, the backdrop and entry buttons the
/// publisher layer may replace or switch, and Play, which goes to the level select.
/// </summary>
public sealed class Scene0 : Component
{
    public const string RateReadyKey = "RateReady";

    public TextureData[] mainImage = Array.Empty<TextureData>();
    public UiImage? image;
    public AudioSource? click;
    public UiImage? bg;
    public List<SceneObject> sceneEntrance = new();

    protected override void OnCreate()
    {
        if (image is not null && mainImage.Length > 0)
            image.Sprite = mainImage[Runtime.Random.Range(0, mainImage.Length - 1)];
        Runtime.Prefs.SetString(RateReadyKey, "n");
        Runtime.Prefs.Save();
        ClientIdeSystem.Control(Runtime, ClientIde.Img, 1, picture =>
        {
            if (picture is not null && bg.IsAlive()) bg.Sprite = picture;
        }, this);
        ClientIdeSystem.Control(Runtime, ClientIde.ChannelInfo, (ChannelObj channel) => ApplyEntrances(channel.entranceArr), this);
    }

    /// <summary>Switches the entry buttons by the channel's list; indices both lists have.</summary>
    public void ApplyEntrances(IReadOnlyList<bool> entranceArr)
    {
        for (int i = 0; i < sceneEntrance.Count && i < entranceArr.Count; i++)
            sceneEntrance[i]?.SetActive(entranceArr[i]);
    }

    public void PlayGame()
    {
        click?.Play();
        AdShow.AdLevelChoose(Runtime);
        Runtime.Scenes.Load(SceneNames.LevelSelect);
    }
}
