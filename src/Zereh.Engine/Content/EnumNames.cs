namespace Zereh.Engine.Content;

/// <summary>Member names of an enumeration, looked up once per type (content files name enum values in bulk).</summary>
internal static class EnumNames<TEnum>
    where TEnum : struct, Enum
{
    public static readonly Dictionary<string, TEnum> ByName = Build();

    public static readonly string Expected = string.Join(", ", Enum.GetNames<TEnum>());

    private static Dictionary<string, TEnum> Build()
    {
        var map = new Dictionary<string, TEnum>(StringComparer.Ordinal);
        foreach (var value in Enum.GetValues<TEnum>())
        {
            map.TryAdd(value.ToString(), value);
        }

        return map;
    }
}
