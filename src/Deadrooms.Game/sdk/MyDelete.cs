namespace VexaSDK;

/// <summary>The callback of the runner's request routines: receives the answer's body as text.</summary>
public delegate void MyDelete(string text);
