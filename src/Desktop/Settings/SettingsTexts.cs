/*
 * Turns the keys of the settings screen and the names of input actions into English or Chinese
 * words. Two fixed tables hold an English and a Chinese text for each key; one method reads the
 * general words, the other the action names, and neither looks in the other's table. The caller
 * passes the language on each call and nothing is remembered between calls, so a change of
 * language shows once the texts are asked for again.
 */
namespace Desktop.Settings;

/// <summary>The settings screen's words in both languages.</summary>
internal static class SettingsTexts
{
    /// <summary>
    /// Keys match by exact case, and a key entered twice would silently keep its later pair. Both
    /// texts of a pair must use the same placeholders, as "moved" does with {0}, {1} and {2}, since
    /// the caller fills them without knowing which language it got.
    /// </summary>
    private static readonly Dictionary<string, (string En, string Zh)> Texts = new(StringComparer.Ordinal)
    {
        ["title"] = ("Settings", "设置"),
        ["controls"] = ("Controls", "操作"), ["video"] = ("Video", "画面"), ["audio"] = ("Audio", "声音"),
        ["comfort"] = ("Comfort", "舒适"), ["language"] = ("Language", "语言"), ["back"] = ("Back", "返回"),
        ["mouseSensitivity"] = ("Mouse sensitivity", "鼠标灵敏度"), ["invertY"] = ("Invert look up/down", "反转上下视角"),
        ["fieldOfView"] = ("Field of view", "视野"), ["gamepad"] = ("Gamepad", "手柄"), ["stickDeadZone"] = ("Stick dead zone", "摇杆死区"),
        ["aimAssist"] = ("Aim assist", "辅助瞄准"), ["bindings"] = ("Key bindings", "按键设置"), ["resetBindings"] = ("Reset to defaults", "恢复默认"),
        ["resolution"] = ("Resolution", "分辨率"), ["windowMode"] = ("Window", "窗口"), ["vsync"] = ("Vertical sync", "垂直同步"),
        ["frameCap"] = ("Frame cap", "帧率上限"), ["brightness"] = ("Brightness", "亮度"), ["uiScale"] = ("Interface scale", "界面缩放"),
        ["crosshairColor"] = ("Crosshair colour", "准星颜色"), ["crosshairSize"] = ("Crosshair size", "准星大小"),
        ["apply"] = ("Apply", "应用"), ["keep"] = ("Keep", "保留"), ["revert"] = ("Revert", "还原"),
        ["keepAsk"] = ("Keep these video settings? Reverting in {0} s", "保留这些画面设置吗？{0} 秒后还原"),
        ["master"] = ("Master volume", "总音量"), ["music"] = ("Music", "音乐"), ["effects"] = ("Effects", "音效"),
        ["ambience"] = ("Ambience", "环境音"), ["interface"] = ("Interface", "界面音"),
        ["viewBob"] = ("View bob", "镜头晃动"), ["cameraKick"] = ("Camera kick", "镜头后坐"), ["captions"] = ("Captions", "字幕"),
        ["on"] = ("On", "开"), ["off"] = ("Off", "关"), ["none"] = ("none", "无"),
        ["system"] = ("System", "跟随系统"), ["en"] = ("English", "English"), ["zh"] = ("中文", "中文"),
        ["windowed"] = ("Windowed", "窗口"), ["borderless"] = ("Borderless", "无边框"), ["fullscreen"] = ("Fullscreen", "全屏"),
        ["pressKey"] = ("Press a key or button for {0} (Esc cancels)", "请为 {0} 按下按键（Esc 取消）"),
        ["moved"] = ("{0} moved from {1} to {2}", "{0} 已从 {1} 改到 {2}"),
        ["page"] = ("Page {0}/{1}", "第 {0}/{1} 页"),
    };

    private static readonly Dictionary<string, (string En, string Zh)> Actions = new(StringComparer.Ordinal)
    {
        ["moveForward"] = ("Move forward", "前进"), ["moveBackward"] = ("Move back", "后退"), ["strafeLeft"] = ("Strafe left", "左移"),
        ["strafeRight"] = ("Strafe right", "右移"), ["fire"] = ("Fire", "开火"), ["aim"] = ("Aim down sights", "瞄准"),
        ["sprint"] = ("Sprint", "冲刺"), ["crouch"] = ("Crouch", "蹲下"), ["jump"] = ("Jump", "跳跃"), ["use"] = ("Use / pick up", "使用/拾取"),
        ["reload"] = ("Reload", "换弹"), ["pause"] = ("Pause", "暂停"), ["nextWeapon"] = ("Next weapon", "下一把武器"),
        ["previousWeapon"] = ("Previous weapon", "上一把武器"), ["prone"] = ("Prone", "卧倒"), ["leanLeft"] = ("Lean left", "左探头"),
        ["leanRight"] = ("Lean right", "右探头"), ["fireMode"] = ("Fire mode", "射击模式"), ["holster"] = ("Holster", "收枪"),
        ["drop"] = ("Drop weapon", "丢弃武器"), ["grab"] = ("Grab object", "抓取物体"), ["throw"] = ("Throw object", "投掷物体"),
        ["bulletTime"] = ("Bullet time", "子弹时间"), ["help"] = ("Help", "帮助"), ["restart"] = ("Restart", "重新开始"), ["exit"] = ("Exit", "退出"),
    };

    /// <summary>
    /// A key with no entry comes back as itself, so a forgotten text shows up as its raw key
    /// instead of throwing. Placeholders are returned unfilled.
    /// </summary>
    public static string Get(string key, bool chinese) =>
        Texts.TryGetValue(key, out var t) ? (chinese ? t.Zh : t.En) : key;

    public static string Action(string action, bool chinese)
    {
        // The table goes first, so an entry added for a name such as "weapon1" would win over the
        // label built below.
        if (Actions.TryGetValue(action, out var t)) return chinese ? t.Zh : t.En;
        // Cuts the six letters of "weapon" and keeps the rest unchecked: "weapon3" gives "Weapon
        // 3" or "武器 3". The prefix and the 6 must change together. "nextWeapon" does not start
        // with the prefix, so it needs its table entry.
        if (action.StartsWith("weapon", StringComparison.Ordinal)) return (chinese ? "武器 " : "Weapon ") + action[6..];
        return action;
    }
}
