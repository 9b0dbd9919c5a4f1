using Xunit;

namespace Engine.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    private readonly struct Key;

    private sealed class Holder
    {
        public Dictionary<Key, List<string>> Table = [];
        public Nested<int>[] Items = [];
    }

    private sealed class Nested<T>
    {
        public Queue<T> Waiting = new();
    }

    private sealed class Open<T>
    {
        public List<T> Items = [];
    }

    [Fact]
    public void ClosedGenericsHeldByFields_AreCompiledToo_ThroughArraysAndNestedFields_ButOpenOnesAreNot()
    {
        var types = CodeWarmUp.WithFieldGenerics([typeof(Holder), typeof(Open<>)]);

        // The dictionary a field holds, and one level down the types its own fields hold (its entry array).
        Assert.Contains(typeof(Dictionary<Key, List<string>>), types);
        Assert.Contains(types, t => t.IsConstructedGenericType && t.GetGenericTypeDefinition().DeclaringType == typeof(Dictionary<,>) &&
            t.GenericTypeArguments[0] == typeof(Key));
        // An array's element type, and what that element's fields hold.
        Assert.Contains(typeof(Nested<int>), types);
        Assert.Contains(typeof(Queue<int>), types);
        // A generic definition's fields name its parameter: nothing closed to compile there.
        Assert.DoesNotContain(types, t => t.IsConstructedGenericType && t.GetGenericTypeDefinition() == typeof(List<>) &&
            t.GenericTypeArguments[0].IsGenericParameter);
        Assert.Equal(types.Length, types.Distinct().Count());
    }
}
