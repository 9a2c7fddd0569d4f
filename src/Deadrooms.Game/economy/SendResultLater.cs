using System.Text;
using Deadrooms.Engine;
using Deadrooms.Engine.UI;
using Deadrooms.Game.Flow;

namespace Deadrooms.Game.Economy;

/// <summary>
/// Puts the pending result aside in the save file and brings it back later. The description holds ": "
/// and "," inside its values, which the save file cannot hold, so it is stored Base64url-encoded. The remove
/// button shows and hides with the show button: there is nothing to remove while nothing is stored.
/// </summary>
public sealed class SendResultLater : Component
{
    public const string KeyIdForm = "resultLater.idForm";
    public const string KeyAddonInfo = "resultLater.addonStringInfo";
    public const string KeyScores = "resultLater.scores";

    public Button? buttonSave;
    public Button? buttonRemove;
    public Button? buttonSend;
    public SceneObject? formSend;

    protected override void Awake()
    {
        buttonRemove?.onClick.AddListener(Remove);
        buttonSave?.onClick.AddListener(Save);
        buttonSend?.onClick.AddListener(Show);
        ShowStored(HighscoresExchange.Store is not null && PlayerPrefsFile.HasKey(KeyIdForm));
    }

    /// <summary>Stores the pending result.</summary>
    public void Save()
    {
        ShowStored(true);
        PlayerPrefsFile.SetString(KeyIdForm, SendHighscores.idForm);
        PlayerPrefsFile.SetString(KeyAddonInfo, Encode(SendHighscores.addonInfo));
        PlayerPrefsFile.SetInt(KeyScores, Highscores.scores);
        PlayerPrefsFile.Save();
    }

    /// <summary>Forgets the stored result.</summary>
    public void Remove()
    {
        ShowStored(false);
        PlayerPrefsFile.DeleteKey(KeyIdForm);
        PlayerPrefsFile.DeleteKey(KeyAddonInfo);
        PlayerPrefsFile.DeleteKey(KeyScores);
        PlayerPrefsFile.Save();
    }

    /// <summary>Makes the stored result pending again and shows its send form.</summary>
    public void Show()
    {
        SendHighscores.AddonInfo(Decode(PlayerPrefsFile.GetString(KeyAddonInfo, "")));
        SendHighscores.GameOver(PlayerPrefsFile.GetInt(KeyScores, 0), PlayerPrefsFile.GetString(KeyIdForm, ""));
        formSend?.SetActive(true);
    }

    private void ShowStored(bool stored)
    {
        buttonSend?.SceneObject.SetActive(stored);
        buttonRemove?.SceneObject.SetActive(stored);
    }

    internal static string Encode(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text ?? "")).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    // A text that is not Base64url (written by an older build) is taken as it stands.
    internal static string Decode(string stored)
    {
        var b64 = stored.Replace('-', '+').Replace('_', '/');
        b64 = b64.PadRight(b64.Length + ((4 - (b64.Length % 4)) % 4), '=');
        try
        {
            return new UTF8Encoding(false, true).GetString(Convert.FromBase64String(b64));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            Log.Warning("SendResultLater: the stored description is not encoded; using it as it stands");
            return stored;
        }
    }
}
