using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Desktop.Gallery;

/// <summary>One page of the gallery: its tab, its overlay panel, and for the 3D pages the stage with the captions that follow its pedestals.</summary>
internal sealed class GalleryPage
{
    public required string Title;
    public required SceneObject Panel;
    public SceneObject? Stage;
    public Vector3[] Anchors = [];
    public UiRect[] CaptionRects = [];
    public UiText[] Captions = [];
    public string[] CaptionIds = [];
    /// <summary>Per caption, the clip player whose current clip the caption names (clips page), else null.</summary>
    public ClipCycler?[] Cyclers = [];
    public int[] ShownClip = [];
    public SoundShelf? Sounds;
    public UiImage? TabPlate;
    public UiText? TabText;

    public void SetShown(bool shown)
    {
        Panel.SetActive(shown);
        Stage?.SetActive(shown);
        if (!shown) Sounds?.Silence();
        else Sounds?.Replay();
        if (TabPlate is not null) TabPlate.Color = shown ? GalleryUi.Highlight : GalleryUi.Plate;
        if (TabText is not null) TabText.Color = shown ? GalleryUi.Of(Engine.Content.Palette.UiDark) : GalleryUi.Text;
    }
}
