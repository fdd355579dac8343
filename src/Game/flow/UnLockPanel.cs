using Engine.Core;
using Game.Publisher;

namespace Game.Flow;

/// <summary>
/// "Watch a video to unlock this level": a rewarded video from the publisher layer unlocks the
/// level offered when it was watched to the end.
/// </summary>
public sealed class UnLockPanel : Component
{
    string level = "";
    LookLV? currentLv;

    /// <summary>The key of the level offered.</summary>
    public string Level => level;

    /// <summary>A video was asked for and its answer has not come.</summary>
    public bool WaitingForVideo { get; private set; }

    public void ShowPanel(LookLV lookLV)
    {
        AdShow.AdCom(Runtime);
        currentLv = lookLV;
        level = lookLV.level;
        Owner.SetActive(true);
        FlowEvents.Panel(Runtime, Owner.Name, true);
    }

    public void HidePanel()
    {
        AdShow.AdLevelChoose(Runtime);
        Owner.SetActive(false);
        FlowEvents.Panel(Runtime, Owner.Name, false);
    }

    /// <summary>Asks for the rewarded video; the publisher layer answers through <see cref="VideoFinished"/>.</summary>
    public void UnLcokLevel()
    {
        WaitingForVideo = true;
        ClientIdeSystem.Control(Runtime, ClientIde.Video, "unlcok", true, VideoFinished, this);
    }

    /// <summary>The rewarded video's answer: true when it was watched to the end. Answers nobody asked for are ignored.</summary>
    public void VideoFinished(bool watched)
    {
        if (!WaitingForVideo) return;
        WaitingForVideo = false;
        if (!watched)
        {
            AdShow.AdAlert(Runtime, "观看完整视频才能解锁关卡!", "Watch the complete video to unlock levels!");
            return;
        }
        Runtime.Prefs.SetString(level, LookLV.Unlocked);
        Runtime.Prefs.Save();
        currentLv?.UnLockImg();
        HidePanel();
        AdShow.AdAlert(Runtime, "恭喜获得解锁关卡奖励!", "Congratulations on obtaining the unlock level reward!");
    }
}
