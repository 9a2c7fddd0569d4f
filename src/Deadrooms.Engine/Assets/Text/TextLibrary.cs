using Deadrooms.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Deadrooms.Engine.Assets.Text;

/// <summary>
/// The string tables of content/text: each file maps keys to a text, or to texts by language
/// ("en", "ru", "zh"). Keys are unique over all tables. Texts are kept exactly as written.
/// </summary>
public sealed class TextLibrary
{
    /// <summary>The folder whose YAML files are the string tables.</summary>
    public const string Folder = "text";

    private readonly Dictionary<string, Dictionary<string, string>> texts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Language asked for when a call names none.</summary>
    public string Language { get; set; } = "en";

    /// <summary>Number of keys.</summary>
    public int Count => texts.Count;

    /// <summary>Adds the entries of one table file; problems go to <paramref name="errors"/>.</summary>
    public void AddTable(string file, string yaml, ContentErrorList errors)
    {
        YamlNode root;
        try
        {
            root = YamlFile.Parse(yaml, file);
        }
        catch (ContentException e)
        {
            errors.Add(e.Error);
            return;
        }

        if (root is not YamlMappingNode map)
        {
            errors.Add(file, root.Start, "a text table maps keys to texts");
            return;
        }

        foreach (var (k, v) in map.Children)
        {
            var key = YamlFile.Scalar(k) ?? string.Empty;
            if (texts.ContainsKey(key))
            {
                errors.Add(file, k.Start, $"text key '{key}' is already defined");
                continue;
            }

            var byLanguage = new Dictionary<string, string>(StringComparer.Ordinal);
            if (v is YamlScalarNode { Value: { } single })
            {
                byLanguage[string.Empty] = single;
            }
            else if (v is YamlMappingNode langs)
            {
                foreach (var (lk, lv) in langs.Children)
                {
                    if (YamlFile.Scalar(lk) is { } lang && YamlFile.Scalar(lv) is { } text)
                    {
                        byLanguage[lang] = text;
                    }
                    else
                    {
                        errors.Add(file, lk.Start, "a translation is 'language: text'");
                    }
                }
            }
            else
            {
                errors.Add(file, v.Start, $"text '{key}' must be a text or a mapping of languages to texts");
                continue;
            }

            texts[key] = byLanguage;
        }
    }

    /// <summary>True when the key exists.</summary>
    public bool Has(string key) => texts.ContainsKey(key);

    /// <summary>
    /// The text for a key in a language (falling back to the only text, then English, then any); a missing
    /// key answers the key itself and is logged once.
    /// </summary>
    public string Get(string key, string? language = null)
    {
        if (!texts.TryGetValue(key, out var byLanguage))
        {
            if (reportedMissing.Add(key))
            {
                Log.Warning($"No text for key '{key}'");
            }

            return key;
        }

        language ??= Language;
        if (byLanguage.TryGetValue(language, out var t) || byLanguage.TryGetValue(string.Empty, out t) || byLanguage.TryGetValue("en", out t))
        {
            return t;
        }

        return byLanguage.Values.First();
    }
}
