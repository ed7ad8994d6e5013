/*
 * Carries one loosely typed argument from content to a method parameter. FromJson picks the kind
 * from the JSON token and builds the instance through the implicit operators, which also let code
 * pass plain literals. The kind decides which stored field is meaningful; the others keep their
 * defaults. TryConvert then matches that kind against the parameter type and reports a mismatch by
 * returning false with a null value, not by throwing.
 */
using System.Globalization;
using System.Text.Json;

namespace StackKnocker.Engine.UI;

/// <summary>The argument of a control binding: one string, whole number, number or flag, as content writes it.</summary>
public sealed class BindingArgument
{
    public enum ValueKind
    {
        String,
        Int,
        Float,
        Bool,
    }

    private readonly string _text = "";
    /// <summary>
    /// Serves both Int and Float: a double holds every int and every float exactly, so precision
    /// can only be lost when a conversion narrows it.
    /// </summary>
    private readonly double _number;
    private readonly bool _flag;

    private BindingArgument(ValueKind kind, string text = "", double number = 0, bool flag = false)
    {
        Kind = kind;
        _text = text;
        _number = number;
        _flag = flag;
    }

    public ValueKind Kind { get; }

    /// <summary>
    /// Each arm is boxed as its own type, so an Int comes out as an int and is not widened to
    /// float.
    /// </summary>
    public object Value => Kind switch
    {
        ValueKind.String => _text,
        ValueKind.Int => (int)_number,
        ValueKind.Float => (float)_number,
        _ => _flag,
    };

    public static implicit operator BindingArgument(string value) => new(ValueKind.String, text: value);
    public static implicit operator BindingArgument(int value) => new(ValueKind.Int, number: value);
    public static implicit operator BindingArgument(float value) => new(ValueKind.Float, number: value);
    public static implicit operator BindingArgument(bool value) => new(ValueKind.Bool, flag: value);

    /// <summary>A JSON scalar: a number written without a fraction or exponent is whole.</summary>
    internal static BindingArgument FromJson(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when v.GetRawText().IndexOfAny(['.', 'e', 'E']) < 0 && v.TryGetInt32(out var i) => i,
        JsonValueKind.Number => v.GetSingle(),
        _ => throw new FormatException("a binding argument must be a string, a number or true/false."),
    };

    /// <summary>The argument as a value of a method's parameter type: numbers to numbers, names to enums.</summary>
    internal bool TryConvert(Type type, out object? value)
    {
        value = null;
        switch (Kind)
        {
            case ValueKind.String when type == typeof(string) || type == typeof(object):
                value = _text;
                return true;
            // Case must match the member name. Enum.TryParse also accepts digits, so "2" converts
            // even if no member has that value.
            case ValueKind.String when type.IsEnum && Enum.TryParse(type, _text, ignoreCase: false, out var parsed):
                value = parsed;
                return true;
            case ValueKind.Bool when type == typeof(bool) || type == typeof(object):
                value = _flag;
                return true;
            case ValueKind.Int or ValueKind.Float when type == typeof(float):
                value = (float)_number;
                return true;
            case ValueKind.Int or ValueKind.Float when type == typeof(double):
                value = _number;
                return true;
            // A 2.0 in content is a Float yet still fits an int parameter; 2.5 differs from its
            // floor and ends in the default case.
            case ValueKind.Int or ValueKind.Float when type == typeof(int) && _number == Math.Floor(_number):
                value = (int)_number;
                return true;
            // A Float is refused here even when whole. Enum.ToObject does not check that a member
            // with this number exists.
            case ValueKind.Int when type.IsEnum:
                value = Enum.ToObject(type, (int)_number);
                return true;
            // Goes through Value because boxing the field directly would hand over a double.
            case ValueKind.Int or ValueKind.Float when type == typeof(object):
                value = Value;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Floats print with their widened digits: 0.1f gives 0.10000000149011612.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ValueKind.String => $"\"{_text}\"",
        ValueKind.Bool => _flag ? "true" : "false",
        _ => _number.ToString(CultureInfo.InvariantCulture),
    };
}
