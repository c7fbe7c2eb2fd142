using Platform.Engine.Resources;

namespace Tovik;

/// <summary>
/// Start-up settings made at build time: the loading screen's texts and dialog labels, the switches for the content
/// update and the game module, what a declined download leads to, and the content server's root. Shipped as the
/// built-in resource "BootloaderSettings_en"; the values stored there replace these defaults.
/// </summary>
public class BootloaderSettings : DataAsset
{
    public string MsgChechUpdate = "正在检查更新...";
    public string MsgDownloadUpdate = "正在下载更新...";
    public string MsgLaunchGame = "正在启动游戏...";
    public string ErrCheckUpdate = "检测更新失败";
    public string ErrDownloadFailed = "资源更新失败";
    public string ErrLoadManifestFailed = "获取资源清单失败";
    public string BtnIgnore = "暂不更新";
    public string BtnRetry = "重试";
    public string BtnDownloadCancel = "IGNORE";
    public string BtnDownloadAgree = "CONTINUE";
    public string AgeTipsTitle = "年龄提示";
    public string AgeTipsContent = DefaultAgeTips;
    public string AgeTipsBtnText = "确认";
    public bool DisagreeCanContinue = true;
    public string TextDownloadAgree = "<color=#0fa40b>{0}</color> data needs to be download\nDo you want to update it?";
    public bool enableUpdate = true;
    public bool enableHybridClr = true;

    // Placeholders for a server on this machine; the shipped asset names the real content server.
    public string CDN_Debug = "http://127.0.0.1/update";
    public string CDN_Release = "http://127.0.0.1:80";

    // Four numbered paragraphs, one line feed between them.
    private const string DefaultAgeTips =
        "1）本游戏是一款餐厅模拟经营类游戏，适用于年满16周岁及以上的用户，建议未成年人在家长监护下使用游戏产品，并合理安排游戏时间。\n" +
        "2）本游戏以餐厅经营为故事背景，构建了一个温馨而有趣的美食世界，画面精美、音乐轻快；游戏中的情节虽取材于现实生活，但与现实世界有明显区分，不会与现实相混淆。\n" +
        "3）本游戏基于故事背景设有用户实名注册系统，并遵循相关规定对认证为未成年人的用户进行以下限制：游戏中部分玩法和道具需要付费；未满8周岁的用户不提供游戏充值服务；8周岁以上未满16周岁的用户，单次充值金额不得超过50元人民币，每月充值金额累计不得超过200元人民币；16周岁以上未满18周岁的用户，单次充值金额不得超过100元人民币，每月充值金额累计不得超过400元人民币；未成年人用户仅可在周五、周六、周日和法定节假日每日20时至21时获得1小时游戏服务。\n" +
        "4）本游戏通过经营玩法锻炼玩家的手眼协调能力、快速反应能力、沟通表达能力、团队协作能力和全局统筹能力；游戏在动画、角色设计与服装中融入了多个国家的文化元素，帮助玩家开阔视野、了解世界多元文化。";
}
