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

    protected override void Start()
    {
        Bind(privacy, "privacy");
        Bind(more_games, "more_games");
        Bind(rateus, "rateus");
        Bind(exit, "Exit");
    }

    private void Bind(Button? opener, string code)
    {
        if (!opener.Exists()) return;
        opener.onClick.RemoveAllListeners();
        opener.onClick.AddListener(() => popFunction(code));
    }

    public void popFunction(string method)
    {
        foreach (var icon in dummybtnicons)
            if (icon.Exists()) icon.SetActive(false);
        yes?.onClick.RemoveAllListeners();
        no?.onClick.RemoveAllListeners();
        if (MenuPrompts.Find(method) is not { } prompt) return;
        if (prompt.Icon < dummybtnicons.Length && dummybtnicons[prompt.Icon].Exists()) dummybtnicons[prompt.Icon]!.SetActive(true);
        if (pop_panel.Exists()) pop_panel.SetActive(true);
        if (title.Exists()) title.text = prompt.Title;
        if (description.Exists()) description.text = prompt.Question;
        yes?.onClick.AddListener(() => onMainButtonClick(prompt.YesCode));
        no?.onClick.AddListener(() => onMainButtonClick(prompt.NoCode));
    }

    public void onMainButtonClick(string button)
    {
        switch (button)
        {
            case "privacy_Yes":
                yes?.onClick.RemoveAllListeners();
                Application.OpenURL(Privacy_link);
                Hide();
                break;
            case "moreGame_Yes":
                Hide();
                yes?.onClick.RemoveAllListeners();
                Application.OpenURL(moreGamesLink);
                break;
            case "rateus_Yes":
                Hide();
                yes?.onClick.RemoveAllListeners();
                Application.OpenURL(rateUsLink);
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
