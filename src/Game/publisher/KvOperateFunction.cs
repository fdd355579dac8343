using Engine.Core;

namespace Game.Publisher;

/// <summary>
/// Shows a promotional event when the layer asks: a copy of the event's template under this
/// object. At most one copy of each event is live at a time, so a flood of messages cannot pile
/// up copies.
/// </summary>
public sealed class KvOperateFunction : Component
{
    public SceneObject? LBR;
    public SceneObject? RP;

    private SceneObject? _liveLbr;
    private SceneObject? _liveRp;

    public void AcceptOperate(string type)
    {
        Runtime.Log.Debug("接收到类型" + PublisherJson.PlainText(type.Length > 64 ? type[..64] : type) + ",请求显示");
        if (type == KvOperate.LBR)
        {
            Runtime.Log.Debug("福袋雨事件处理");
            _liveLbr = Show(LBR, _liveLbr);
        }
        else if (type == KvOperate.RP)
        {
            Runtime.Log.Debug("随机道具事件处理");
            _liveRp = Show(RP, _liveRp);
        }
    }

    private SceneObject? Show(SceneObject? template, SceneObject? live)
    {
        if (template is null) return live;
        if (live.IsAlive()) return live;
        var copy = Spawn(template, parent: Transform);
        copy.SetActive(true);
        return copy;
    }
}
