using System.Reflection;
using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// A setting has one public way in. A public field beside a public property of the same name in another case
/// (`mass` and `Mass`) lets code set the field and leave the live object as it was; templates bind the
/// private store instead ("mass" sets `_mass`).
/// </summary>
public sealed class SettingSurfaceTests
{
    [Fact]
    public void NoPublicType_HasTwoWritableMembersWhoseNamesDifferOnlyByCase()
    {
        var doubled = new List<string>();
        foreach (var type in new[] { typeof(Engine.Component).Assembly, typeof(GameManager).Assembly }.SelectMany(a => a.GetExportedTypes()))
        {
            const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
            var writable = type.GetFields(Public).Where(f => !f.IsInitOnly).Select(f => f.Name)
                .Concat(type.GetProperties(Public).Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0).Select(p => p.Name));
            doubled.AddRange(writable.Distinct().GroupBy(n => n, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1)
                .Select(g => type.FullName + ": " + string.Join(" / ", g)));
        }

        Assert.Empty(doubled);
    }
}
