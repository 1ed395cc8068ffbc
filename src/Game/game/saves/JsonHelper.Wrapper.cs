/*
 * Holds the list as Items; FromJson turns a null one into an empty list.
 */
namespace MorvathStudio.Corvane.Commons;

public static partial class JsonHelper
{
    [Serializable]
    public sealed class Wrapper<T>
    {
        public List<T>? Items;
    }
}
