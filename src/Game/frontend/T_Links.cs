using Blinker.Engine;

namespace Blinker.Game.Frontend;

/// <summary>
/// The links panel's prompts: privacy policy, more games, rate us and exit. Yes opens the page in the system
/// browser (or ends the game); No unbinds itself, and the panel's close button takes the prompt away.
/// </summary>
public sealed class T_Links : Behaviour
{
    public Button? privacy, rateus, more_games, exit;
    public string moreGamesLink = "", rateUsLink = "", Privacy_link = "";
    public GameObject?[] dummybtnicons = [];
    public GameObject? pop_panel;
    public Text? title, description;
    public Button? yes, no;

    protected override void Start() => MenuPrompts.BindOpeners(popFunction, privacy, more_games, rateus, exit);

    public void popFunction(string method)
    {
        foreach (var icon in dummybtnicons)
            if (icon.Exists()) icon.SetActive(false);
        yes?.onClick.RemoveAllListeners();
        no?.onClick.RemoveAllListeners();
        if (MenuPrompts.Find(method) is not { } prompt) return;
        if (prompt.Icon < dummybtnicons.Length && dummybtnicons[prompt.Icon].Exists()) dummybtnicons[prompt.Icon]!.SetActive(true);
        if (pop_panel.Exists()) pop_panel.SetActive(true);
        MenuPrompts.Ask(prompt, title, description, yes, no, onMainButtonClick);
    }

    public void onMainButtonClick(string button)
    {
        switch (button)
        {
            case "privacy_Yes" or "moreGame_Yes" or "rateus_Yes":
                Hide();
                yes?.onClick.RemoveAllListeners();
                Application.OpenURL(MenuPrompts.PageOf(button, Privacy_link, moreGamesLink, rateUsLink)!);
                break;
            case "exit_Yes":
                Hide();
                yes?.onClick.RemoveAllListeners();
                Application.Quit();
                break;
            case "privacy_NO" or "moreGame_NO" or "rateus_NO" or "exit_NO":
                no?.onClick.RemoveAllListeners();
                break;
        }
    }

    public void Hide()
    {
        if (pop_panel.Exists()) pop_panel.SetActive(false);
    }
}
