using System.Text.Json.Serialization;

namespace VexaSDK;

/// <summary>
/// Compiled-in JSON contracts of the records the SDK reads before the first frame (the build configuration, the
/// remote switches, the ad information): the reflection-built contracts cost milliseconds of the start each.
/// Other records fall back to reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(BuildConfig))]
[JsonSerializable(typeof(ConfigData))]
[JsonSerializable(typeof(Info1Data))]
internal sealed partial class SdkJsonContext : JsonSerializerContext;
