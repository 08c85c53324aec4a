using System.Reflection;
using System.Text.Json;

namespace Kickback.Engine;

/// <summary>JSON for plain records: public fields and properties, enums as numbers (names accepted when read).</summary>
/// <remarks>Member names are case-sensitive; unknown members are ignored. Any thread.</remarks>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);

    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return JsonSerializer.Serialize(obj, obj.GetType(), pretty ? Pretty : Compact);
    }

    /// <summary>Reads a <typeparamref name="T"/>; an empty or blank text gives the type's default.</summary>
    /// <exception cref="JsonFormatException">The text is not JSON or does not fit the type.</exception>
    public static T? FromJson<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Compact);
        }
        catch (JsonException ex)
        {
            throw Describe(typeof(T), ex, "$", ex.Path);
        }
    }

    /// <summary>Sets the members of <paramref name="target"/> that the JSON object names; the others keep their values.</summary>
    /// <exception cref="JsonFormatException">The text is not a JSON object or a member's value does not fit.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(json)) return;
        var type = target.GetType();

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw Describe(type, ex, "$", ex.Path);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonFormatException($"Cannot read {type.Name} from JSON at $: expected an object, found {root.ValueKind}", "$");

            // Read every value before setting any, so a bad member leaves the target as it was.
            var values = new List<(MemberInfo Member, object? Value)>();
            foreach (var property in root.EnumerateObject())
            {
                var member = FindMember(type, property.Name);
                if (member is null) continue;
                var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
                try
                {
                    values.Add((member, property.Value.Deserialize(memberType, Compact)));
                }
                catch (JsonException ex)
                {
                    throw Describe(type, ex, "$." + property.Name, ex.Path, withPosition: false);
                }
            }
            foreach (var (member, value) in values)
            {
                if (member is FieldInfo field) field.SetValue(target, value);
                else ((PropertyInfo)member).SetValue(target, value);
            }
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var field = type.GetField(name, flags);
        if (field is { IsInitOnly: false, IsLiteral: false }) return field;
        var property = type.GetProperty(name, flags);
        return property is { CanWrite: true } && property.GetIndexParameters().Length == 0 ? property : null;
    }

    private static JsonFormatException Describe(Type type, JsonException ex, string prefix, string? innerPath, bool withPosition = true)
    {
        // The serializer's path is relative to the value it was given; anchor it at the document's root.
        var path = string.IsNullOrEmpty(innerPath) || innerPath == "$" ? prefix : prefix + innerPath[1..];
        // A member is read on its own, so its line numbers would not be the document's.
        var where = withPosition && ex.LineNumber is { } line ? $" (line {line + 1}, byte {ex.BytePositionInLine + 1})" : "";
        var reason = ex.Message;
        var cut = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        return new JsonFormatException($"Cannot read {type.Name} from JSON at {path}{where}: {reason}", path, ex);
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = indented,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new EnumAsNumberConverterFactory());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
