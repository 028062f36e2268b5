/*
 * Start binds the four buttons to popFunction, which looks up the prompt by code, has a coroutine
 * show the panel and hooks Yes and No to onMainButtonClick. That method receives the pressed
 * answer's code, hides the panel and then opens a page, quits or asks for an interstitial. The
 * codes must match those in MenuPrompts exactly, capitals included.
 */
using Blinker.Engine;

namespace Blinker.Game.Frontend;

// The privacy, more-games, rate-us and exit prompts of the menu, with the click sound and most No answers followed
// by an interstitial.
public partial class MainMenu
{
    private void BindPrompts() => MenuPrompts.BindOpeners(popFunction, privacy, more_games, rateus, exit);

    public void popFunction(string method)
    {
        // An answer clears only its own button, so after privacy_NO the Yes button still carries
        // privacy_Yes and would fire beside the next prompt's code.
        yes?.onClick.RemoveAllListeners();
        no?.onClick.RemoveAllListeners();
        if (MenuPrompts.Find(method) is not { } prompt) return;
        StartCoroutine(show_interstitialad(pop_panel, true));
        MenuPrompts.Ask(prompt, title, description, yes, no, onMainButtonClick);
    }

    public void onMainButtonClick(string button)
    {
        Btn_Sound();
        switch (button)
        {
            case "privacy_Yes" or "moreGame_Yes" or "rateus_Yes":
                HidePrompt();
                yes?.onClick.RemoveAllListeners();
                openUrl(MenuPrompts.PageOf(button, Privacy_link, moreGamesLink, rateUsLink)!);
                break;
            case "exit_Yes":
                HidePrompt();
                yes?.onClick.RemoveAllListeners();
                Application.Quit();
                break;
            case "privacy_NO" or "moreGame_NO" or "rateus_NO":
                HidePrompt();
                MenuAds.ShowInterstitial();
                no?.onClick.RemoveAllListeners();
                break;
            case "exit_NO":
                HidePrompt();
                no?.onClick.RemoveAllListeners();
                break;
        }
    }

    private void HidePrompt()
    {
        if (pop_panel.Exists()) pop_panel.SetActive(false);
    }
}
