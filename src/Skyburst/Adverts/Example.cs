using System.Globalization;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Adverts;

/// <summary>
/// The advert controller on the game scene's "Canvas": loads one rewarded video at a time for
/// the relive or the double reward, shows it once downloaded, and grants the reward when the
/// service reports the video watched to the end. Every log line is mirrored on the info label.
/// The slot ids, user id and media extra are scene settings known only to the advert network.
/// </summary>
public sealed class Example : Behaviour, IRewardAdLoader
{
    public const string ReliveRewardName = "复活";
    public const string DoubleRewardName = "双倍金币";

    public string rewardID = "";
    public string rewardIDCoin = "";
    public string userID = "";
    public string mediaExtra = "";

    /// <summary>What the request would ask the network for (sent along with every load).</summary>
    public int expressWidth = 1080;
    public int expressHeight = 1920;
    public bool supportDeepLink = true;
    public int rewardAmount = 1;
    public int orientation = 1;

    public RewardEnum rewardEnum = RewardEnum.reLive;
    public Text? information;
    public RewardVideoAd? rewardAd;

    private RewardAdListener? _pending;

    /// <summary>True when a video is downloaded and an advert button would show it.</summary>
    public bool IsReady => rewardAd is { downloaded: true };

    /// <summary>The reward name sent with the last request.</summary>
    public string LastRewardName { get; private set; } = "";

    /// <summary>Whether the ad loader was made (on first use).</summary>
    public bool HasAdLoader { get; private set; }

    public void LoadRewardAd() => Load(rewardID, ReliveRewardName, RewardEnum.reLive);

    public void LoadRewardAdCoin() => Load(rewardIDCoin, DoubleRewardName, RewardEnum.doubleCoin);

    public void ShowRewardAd() => Show();

    public void ShowRewardAdCoin() => Show();

    private void Load(string slotId, string rewardName, RewardEnum kind)
    {
        var adverts = AdLoader();
        rewardAd = null;
        rewardEnum = kind;
        LastRewardName = rewardName;
        if (adverts == null)
        {
            Error("OnRewardError: no advert service");
            return;
        }
        var listener = new RewardAdListener(this, new RewardVideoAd(slotId, kind));
        _pending = listener;
        adverts.Load(slotId, userID, mediaExtra, listener);
    }

    private Engine.Adverts.IRewardedAdProvider? AdLoader()
    {
        HasAdLoader = true;
        return World.Adverts;
    }

    private void Show()
    {
        if (rewardAd == null)
        {
            Error("请先加载广告");
            return;
        }
        if (!rewardAd.downloaded) return; // still downloading
        World.Adverts?.Show(rewardAd.SlotId);
    }

    // ---- load listener ----

    internal void OnRewardError(RewardAdListener from, int code, string message)
    {
        Error("OnRewardError: " + message);
        if (from != _pending) return;
        _pending = null;
        rewardAd = null;
    }

    internal void OnRewardVideoAdLoad(RewardAdListener from)
    {
        Info("OnRewardVideoAdLoad");
        // A request made since then has discarded this video.
        if (from != _pending) return;
        rewardAd = from.Video;
    }

    internal void OnRewardVideoCached(RewardAdListener from)
    {
        Info("OnRewardVideoCached");
        if (from == _pending && rewardAd == from.Video) rewardAd.downloaded = true;
    }

    // ---- interaction listener ----

    internal void OnAdShow() => Info("rewardVideoAd show");

    internal void OnAdVideoBarClick() => Info("rewardVideoAd bar click");

    // Closed, watched or not, the video is gone: a new one is requested only at the next death
    // or settlement offer, so a press until then logs that no advert is loaded.
    internal void OnAdClose()
    {
        Info("rewardVideoAd close");
        rewardAd = null;
    }

    internal void OnVideoError() => Error("rewardVideoAd error");

    internal void OnRewardVerify(bool verified, int amount, string name) =>
        Info("verify:" + verified + " amount:" + amount.ToString(CultureInfo.InvariantCulture) + " name:" + name);

    internal void OnVideoComplete()
    {
        switch (rewardEnum)
        {
            case RewardEnum.reLive:
                Config.reliveCount += 1;
                Info("rewardVideoAd complete");
                SetStatus("打包v个 已经看完了");
                GameManager._instance?.playerReLive();
                UIManager._instance?.Quit_UI_Panel("EndPanel", true);
                UIManager._instance?.Init_UI_Panel("PausePanel", true);
                break;
            case RewardEnum.doubleCoin:
                Info("rewardVideoAd complete");
                SetStatus("您看双倍金币");
                if (GameManager._instance != null) GameManager._instance.insideCrystal *= 2;
                var panel = UIManager._instance?.Get_UI_Panel_Object("SettlementPanel", true);
                if (panel != null && panel.Transform.ChildCount > 0)
                {
                    var body = panel.Transform.GetChild(0);
                    if (body.ChildCount > 5) body.GetChild(5).GameObject.SetActive(false);
                }
                break;
        }
    }

    // ---- download listener (adverts that install an app) ----

    internal void OnDownloadActive() => Info("下载中，点击下载区域暂停");

    internal void OnDownloadPaused() => Info("下载暂停，点击下载区域继续");

    internal void OnDownloadFailed() => Error("下载失败，点击下载区域重新下载");

    internal void OnDownloadFinished() => Info("下载完成，点击下载区域重新下载");

    internal void OnInstalled() => Info("安装完成，点击下载区域打开");

    internal void OnIdle() { }

    // ---- log ----

    private void SetStatus(string text)
    {
        var label = World.Find("Canvas/rew")?.GetComponent<Text>();
        if (label != null) label.Value = text;
    }

    private void Info(string line)
    {
        World.Log.Info(line);
        if (information != null) information.Value = line;
    }

    private void Error(string line)
    {
        World.Log.Error(line);
        if (information != null) information.Value = line;
    }
}
