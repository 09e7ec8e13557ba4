using System.Collections.Concurrent;
using System.Xml.Serialization;

namespace QorGS
{
    public static partial class QorTools
    {
        private static readonly ConcurrentDictionary<Type, XmlSerializer> s_serializers = new();

        public static List<T> ConvertToList<T>(T[] array) => new(array);

        public static T[] GetDictionaryKeys<T, T2>(Dictionary<T, T2> map) where T : notnull
        {
            var keys = new T[map.Count];
            map.Keys.CopyTo(keys, 0);
            return keys;
        }

        /// <summary>
        /// A deep copy through the XML serialiser of <typeparamref name="T"/> (public fields and properties; no type
        /// names are read from the data, so nothing but a <typeparamref name="T"/> can come back). Serialiser errors
        /// reach the caller.
        /// </summary>
        /// <exception cref="ArgumentException">T is not marked serialisable</exception>
        public static T? CloneObject<T>(T source)
        {
            if (!IsSerializableType(typeof(T)))
            {
                throw new ArgumentException("The type must be serializable.", nameof(source));
            }
            if (source is null)
            {
                return default;
            }
            var serializer = s_serializers.GetOrAdd(typeof(T), static t => new XmlSerializer(t));
            using var stream = new MemoryStream();
            serializer.Serialize(stream, source);
            stream.Position = 0;
            return (T?)serializer.Deserialize(stream);
        }

        private static bool IsSerializableType(Type t)
        {
            if (t.IsArray)
            {
                return IsSerializableType(t.GetElementType()!);
            }
            return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
                || t.IsDefined(typeof(SerializableAttribute), false);
        }
    }
}
