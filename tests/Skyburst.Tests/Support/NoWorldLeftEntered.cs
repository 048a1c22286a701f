using System.Reflection;
using Skyburst.Engine.Hosting;
using Xunit.Sdk;

[assembly: Skyburst.Tests.Support.NoWorldLeftEntered]

namespace Skyburst.Tests.Support;

/// <summary>
/// Every test starts with no world entered on its thread and must leave it so: a scope a test
/// opened and never closed would let the next test on that thread read a stale world's static
/// names instead of failing for want of its own. The test fails, named, and its thread is reset.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class NoWorldLeftEnteredAttribute : BeforeAfterTestAttribute
{
    // Entering a world without a context is entering none.
    private static readonly World Nowhere = new();

    [ThreadStatic] private static Stack<WorldScope>? _open;

    public override void Before(MethodInfo methodUnderTest) => (_open ??= new()).Push(Nowhere.Enter());

    public override void After(MethodInfo methodUnderTest)
    {
        try
        {
            _open!.Pop().Dispose();
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"{methodUnderTest.DeclaringType?.Name}.{methodUnderTest.Name} left a world entered: {e.Message}", e);
        }
    }
}
