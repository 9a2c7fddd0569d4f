namespace VexaSDK;

/// <summary>
/// The publisher's Android-side SDK as the game reaches it: static methods of one class, each taking one string
/// and answering one string. Later answers come back as messages to the runner (<see cref="VexaWebRequest"/>).
/// </summary>
public interface IAndroidBridge
{
    /// <summary>Calls <paramref name="method"/> with <paramref name="argument"/>; throws when the method is unknown or fails.</summary>
    string Call(string method, string argument);
}
