using Blinker.Engine;
using Blinker.Game;
using Blinker.Game.Content;

namespace Blinker.Tests;

/// <summary>A run whose progress cannot be saved says so on screen, not only in the log.</summary>
public sealed class SavesOffTests : GameFixture
{
    [Fact]
    public void A_data_folder_that_cannot_be_used_is_told_to_the_player_and_a_good_one_is_not()
    {
        var root = Path.Combine(Path.GetTempPath(), "blinker-savesoff-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // A file where the folder should be: nothing can be saved.
            var blocked = Path.Combine(root, "blocked");
            File.WriteAllText(blocked, "not a folder");
            GameSetup.OpenSaves(Path.Combine(blocked, "saves"));
            Assert.Null(Prefs.FilePath);
            Assert.Equal(Texts.SavesOff, Toast.Current);

            Toast.Hide();
            GameSetup.OpenSaves(Path.Combine(root, "good"));
            Assert.NotNull(Prefs.FilePath);
            Assert.Null(Toast.Current);

            GameSetup.OpenSaves(GameSetup.MemoryOnly);
            Assert.Null(Toast.Current);
        }
        finally
        {
            Prefs.Close();
            Directory.Delete(root, recursive: true);
        }
    }
}
