using System.Globalization;

namespace Sunplume.Engine.Net;

/// <summary>The named fields of a form post, in the order they were added.</summary>
public sealed class FormFields
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> All => fields;

    public FormFields Add(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    public FormFields Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));
}
