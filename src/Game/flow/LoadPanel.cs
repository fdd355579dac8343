using Engine.Core;
using Engine.Time;
using Engine.UI;
using Game.Publisher;

namespace Game.Flow;

/// <summary>The start-up splash: after 2 s of real time (time scale or not) it loads the title.</summary>
public sealed class LoadPanel : Component
{
    public UiImage? bgImg;

    protected override void OnCreate()
    {
        StartRoutine(ToTitle());
        ClientIdeSystem.Control(Runtime, ClientIde.Img, 2, picture =>
        {
            if (picture is not null && bgImg.IsAlive()) bgImg.Sprite = picture;
        }, this);
    }

    IEnumerator<Wait> ToTitle()
    {
        AdShow.AdLoad(Runtime);
        yield return Wait.RealSeconds(2f);
        Runtime.Scenes.Load(SceneNames.Title);
        AdShow.AdLoadEnd(Runtime);
    }
}
