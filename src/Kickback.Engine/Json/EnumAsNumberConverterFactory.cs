/*
 * Lets System.Text.Json write enums as numbers and read them back from numbers, member names or
 * digits in a string. CreateConverter closes the nested converter over the enum type by
 * reflection, so one factory in JsonUtility's options serves every enum. Read passes both numeric
 * forms to FromNumber and reports whatever does not fit as a JsonException, which JsonUtility
 * rewraps with a path.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kickback.Engine;

/// <summary>Writes enums as their numbers; reads a number, a member name or a number in a string.</summary>
internal sealed class EnumAsNumberConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(EnumAsNumberConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class EnumAsNumberConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        private static readonly Type Underlying = Enum.GetUnderlyingType(typeof(T));

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.Number:
                    // A fraction such as 1.5 fails TryGetInt64 and falls to the throw after the
                    // switch.
                    if (reader.TryGetInt64(out var number)) return FromNumber(number);
                    break;
                case JsonTokenType.String:
                    var text = reader.GetString()!;
                    if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        return FromNumber(n);
                    // Names are case-sensitive, like member names; a comma list is not a name.
                    if (!text.Contains(',') && Enum.TryParse<T>(text, ignoreCase: false, out var named) && Enum.IsDefined(named))
                        return named;
                    throw new JsonException($"\"{text}\" is not a {typeof(T).Name} (expected one of {string.Join(", ", Enum.GetNames<T>())} or a number)");
            }
            throw new JsonException($"expected a {typeof(T).Name} name or number, found {reader.TokenType}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // Convert.ToInt64 would overflow on a ulong above long.MaxValue, so those enums get
            // their own branch.
            if (Underlying == typeof(ulong)) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        private static T FromNumber(long number)
        {
            try
            {
                // ChangeType checks the range: 300 for a byte-backed enum throws instead of
                // wrapping to 44. A number in range passes even if no member has it, so combined
                // flags survive.
                return (T)Enum.ToObject(typeof(T), Convert.ChangeType(number, Underlying, CultureInfo.InvariantCulture));
            }
            catch (OverflowException)
            {
                throw new JsonException($"{number} is out of range for {typeof(T).Name}");
            }
        }
    }
}
