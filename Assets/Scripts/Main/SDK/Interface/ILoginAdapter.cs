namespace Tovik;

/// <summary>Account and login role of the publisher SDK; also the entry of the SDK's answers.</summary>
public interface ILoginAdapter
{
    /// <summary>Requests a login; the outcome and the user id come later through <paramref name="callback"/>.</summary>
    void Login(Action<LoginResult, string?>? callback);

    void PlayerProfile();

    void StartCustomService();

    /// <summary>Takes one answer of the SDK.</summary>
    void CallBack(MessageInfoAOT? messageInfo);

    void BindAccount();

    void DeleteAccount();

    void OpenUrl(string url);

    void SetLanguage(int language);

    void TrackRole();

    void CloseZolxLogs();
}
