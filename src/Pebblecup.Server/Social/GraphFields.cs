using System.Globalization;
using System.Text.RegularExpressions;

namespace Pebblecup.Server.Social;

/// <summary>The "fields" query of a graph request, like "id,name,picture.width(200).height(200)".</summary>
public sealed partial class GraphFields
{
    private const int DefaultPictureSize = 50;
    private const int MaxPictureSize = 1024;

    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    private GraphFields()
    {
    }

    /// <summary>Requested picture width.</summary>
    public int PictureWidth { get; private set; } = DefaultPictureSize;

    /// <summary>Requested picture height.</summary>
    public int PictureHeight { get; private set; } = DefaultPictureSize;

    /// <summary>Reads the fields; without any, a node gives its id and name.</summary>
    public static GraphFields Parse(string? fields)
    {
        var parsed = new GraphFields();
        if (string.IsNullOrWhiteSpace(fields))
        {
            parsed._names.Add("name");
            return parsed;
        }
        foreach (var field in fields.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var modifiers = field.Split('.');
            parsed._names.Add(modifiers[0]);
            if (modifiers[0] != "picture")
            {
                continue;
            }
            foreach (var modifier in modifiers.Skip(1))
            {
                var match = ModifierPattern().Match(modifier);
                if (!match.Success)
                {
                    continue;
                }
                var size = Math.Clamp(int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture), 1, MaxPictureSize);
                if (match.Groups[1].Value == "width")
                {
                    parsed.PictureWidth = size;
                }
                else
                {
                    parsed.PictureHeight = size;
                }
            }
        }
        return parsed;
    }

    /// <summary>Whether a field was asked for.</summary>
    public bool Has(string name) => _names.Contains(name);

    [GeneratedRegex(@"^(width|height)\((\d{1,5})\)$")]
    private static partial Regex ModifierPattern();
}
