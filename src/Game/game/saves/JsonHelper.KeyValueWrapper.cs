/*
 * Stores a pair as Key and Value fields, converted by ToKeyValueJson and FromKeyValueJson.
 */
namespace MorvathStudio.Corvane.Commons;

public static partial class JsonHelper
{
    [Serializable]
    public sealed class KeyValueWrapper<TKey, TValue>
    {
        public TKey Key = default!;
        public TValue Value = default!;
    }
}
