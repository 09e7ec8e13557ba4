using System.Numerics;

/// <summary>
/// The messages of one waypoint: seven lists of equal length; entry i of every list belongs to message i.
/// </summary>
public sealed class MessageOptions
{
    /// <summary>Which value goes with a message.</summary>
    public enum ValueType
    {
        None = 0,
        Object = 1,
        Text = 2,
        Numeric = 3,
        Vector2 = 4,
        Vector3 = 5,
    }

    /// <summary>Name of the operation to invoke on the moving object; an empty name is skipped.</summary>
    public List<string> message = new();

    public List<ValueType> type = new();

    public List<object?> obj = new();

    public List<string> text = new();

    public List<float> num = new();

    public List<Vector2> vect2 = new();

    public List<Vector3> vect3 = new();

    /// <summary>Appends an empty message: no name, no value.</summary>
    public void AddEmpty()
    {
        message.Add("");
        type.Add(ValueType.None);
        obj.Add(null);
        text.Add("");
        num.Add(0);
        vect2.Add(Vector2.Zero);
        vect3.Add(Vector3.Zero);
    }

    /// <summary>Sets message <paramref name="index"/> (appending empty ones up to it).</summary>
    public MessageOptions Set(int index, string name, ValueType valueType = ValueType.None, object? value = null)
    {
        while (message.Count <= index)
        {
            AddEmpty();
        }
        message[index] = name ?? "";
        type[index] = valueType;
        switch (valueType)
        {
            case ValueType.Object: obj[index] = value; break;
            case ValueType.Text: text[index] = value as string ?? ""; break;
            case ValueType.Numeric: num[index] = value is float f ? f : Convert.ToSingle(value ?? 0f, System.Globalization.CultureInfo.InvariantCulture); break;
            case ValueType.Vector2: vect2[index] = value is Vector2 v2 ? v2 : Vector2.Zero; break;
            case ValueType.Vector3: vect3[index] = value is Vector3 v3 ? v3 : Vector3.Zero; break;
        }
        return this;
    }

    private object?[] _boxes = Array.Empty<object?>();

    /// <summary>
    /// The value sent with message <paramref name="index"/> (null for none). A number or vector is boxed once
    /// and the box kept while the value stays the same, so a walker sending it at each waypoint allocates nothing.
    /// </summary>
    public object? Value(int index)
    {
        var kind = index < type.Count ? type[index] : ValueType.None;
        return kind switch
        {
            ValueType.Object => At(obj, index),
            ValueType.Text => At(text, index),
            ValueType.Numeric => Boxed(index, At(num, index)),
            ValueType.Vector2 => Boxed(index, At(vect2, index)),
            ValueType.Vector3 => Boxed(index, At(vect3, index)),
            _ => null,
        };
    }

    /// <summary>Boxes every message's value ahead (when a walk starts), so the first send allocates nothing either.</summary>
    public void PrepareValues()
    {
        for (int i = 0; i < message.Count; i++)
        {
            Value(i);
        }
    }

    private object Boxed<T>(int index, T value) where T : struct, IEquatable<T>
    {
        if (_boxes.Length <= index)
        {
            Array.Resize(ref _boxes, Math.Max(index + 1, message.Count));
        }
        if (_boxes[index] is T old && old.Equals(value))
        {
            return _boxes[index]!;
        }
        object box = value;
        _boxes[index] = box;
        return box;
    }

    private static T? At<T>(List<T> list, int i) => i < list.Count ? list[i] : default;

    /// <summary>A copy with lists of its own (object values are shared).</summary>
    public MessageOptions Copy() => new()
    {
        message = new List<string>(message),
        type = new List<ValueType>(type),
        obj = new List<object?>(obj),
        text = new List<string>(text),
        num = new List<float>(num),
        vect2 = new List<Vector2>(vect2),
        vect3 = new List<Vector3>(vect3),
    };
}
