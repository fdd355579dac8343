/*
 * Holds the policy as one constant, Chinese first and English after it, so a change to one half
 * needs the same change in the other.
 */
namespace Desktop.Publisher;

/// <summary>The privacy policy the desktop layer supplies, in both languages.</summary>
internal static class PolicyText
{
    /// <summary>
    /// The closing quotes' indentation is stripped from each line, while the line breaks inside
    /// paragraphs stay in the string. The sentence on ad pictures relies on PictureServer's
    /// loopback links.
    /// </summary>
    public const string Text = """
        隐私政策

        《前哨突击》是一款单机游戏。游戏只在本机保存您的关卡进度、评分提示状态和对本政策的同意记录，保存在您的用户数据文件夹中。
        游戏不收集、不上传任何个人信息，不使用定位、通讯录、相机或麦克风。游戏中的广告由本机的发行层显示，广告图片只从本机地址下载。
        您可以随时删除数据文件夹来清除全部记录。如有疑问，请通过游戏内显示的客服邮箱联系我们。

        Privacy policy

        Outpost Strike is a single-player game. It keeps only your level progress, the rating prompt state and your consent to this
        policy, on this computer, in your user data folder. The game collects and uploads no personal information and uses no location,
        contacts, camera or microphone. The ads in the game are shown by the publisher layer on this computer, and their pictures are
        downloaded only from this computer. You can delete the data folder at any time to remove every record. For questions, write to
        the service address the game shows.
        """;
}
