/*
 * Checks how TestKinds sorts tests, by handing it methods found through reflection: the small
 * methods of Shapes, with a known answer for each, and two real tests of this project. Most shapes
 * reach a process start by a different C# construct, and the rest reach none or carry a mark. A
 * separate theory covers the rule that decides when a skip counts as a failure.
 */
using System.Diagnostics;
using System.Reflection;
using Skyburst.Testing;

namespace Skyburst.Tests;

/// <summary>
/// Tests are sorted by kind from their code, so a new one lands in the right category unmarked;
/// and under CI a skip for something missing is a failure.
/// </summary>
public class TestKindsTests
{
    // Shapes a test's code takes on its way to a child process, and two that never get there.
    private static class Shapes
    {
        public static void Plain() => _ = Math.Abs(-1);

        public static void StartsDirectly() => Process.Start("true")?.Dispose();

        public static void ThroughAHelper() => Helper();

        public static void ThroughALambda() => Run(() => Helper());

        /// <summary>
        /// C# moves an async body into a state machine, so the call to Helper does not stand in
        /// this method's own body. Iterators are split the same way.
        /// </summary>
        public static async Task ThroughAnAwait()
        {
            await Task.Yield();
            Helper();
        }

        public static IEnumerable<int> ThroughAnIterator()
        {
            Helper();
            yield return 1;
        }

        public static void ThroughALocalFunction()
        {
            Local();
            static void Local() => Helper();
        }

        /// <summary>
        /// The body just reads a field. The process start sits in the lambda given to the field's
        /// initialiser, so following calls from this body alone would miss it.
        /// </summary>
        public static void ThroughAStaticField() => _ = Started.Value;

        [Slow]
        public static void MarkedSlow() => Plain();

        public static void OpensAWindow() => Window();

        /// <summary>
        /// The mark is on the helper, not on the shape that calls it, so the expected "Window" has
        /// to come through the call.
        /// </summary>
        [MakesKind(TestKinds.Window)]
        private static void Window() => Plain();

        private static readonly Lazy<int> Started = new(() =>
        {
            Helper();
            return 1;
        });

        private static void Helper()
        {
            using var p = new Process { StartInfo = new ProcessStartInfo("true") };
            p.Start();
        }

        private static void Run(Action a) => a();
    }

    [Theory]
    [InlineData(nameof(Shapes.Plain), "")]
    [InlineData(nameof(Shapes.MarkedSlow), "Slow")]
    [InlineData(nameof(Shapes.OpensAWindow), "Window")]
    [InlineData(nameof(Shapes.StartsDirectly), "Process")]
    [InlineData(nameof(Shapes.ThroughAHelper), "Process")]
    [InlineData(nameof(Shapes.ThroughALambda), "Process")]
    [InlineData(nameof(Shapes.ThroughAnAwait), "Process")]
    [InlineData(nameof(Shapes.ThroughAnIterator), "Process")]
    [InlineData(nameof(Shapes.ThroughALocalFunction), "Process")]
    [InlineData(nameof(Shapes.ThroughAStaticField), "Process")]
    public void A_test_is_of_the_kinds_its_code_reaches(string shape, string kinds)
    {
        var method = typeof(Shapes).GetMethod(shape, BindingFlags.Public | BindingFlags.Static)!;
        // Joining the kinds makes the check exact: a plain method gives "", and an extra kind
        // would give a longer string and fail.
        Assert.Equal(kinds, string.Join(",", TestKinds.Of(method, typeof(Shapes))));
    }

    [Fact]
    public void The_game_tests_that_start_a_program_are_process_tests_and_the_rest_are_not()
    {
        // The troubled-save tests lock the save with chattr or chmod; a rules test reads the source in the process.
        var locking = typeof(Hosting.TroubledSaveTests).GetMethod(nameof(Hosting.TroubledSaveTests.A_folder_as_the_save_gives_a_working_menu_and_says_so))!;
        var reading = typeof(FolderDependencyTests).GetMethod(nameof(FolderDependencyTests.Every_folder_of_the_game_has_its_row))!;
        // Other kinds may appear beside Process here, while the reading test must have none at
        // all.
        Assert.Contains(TestKinds.Process, TestKinds.Of(locking, typeof(Hosting.TroubledSaveTests)));
        Assert.Empty(TestKinds.Of(reading, typeof(FolderDependencyTests)));
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("xwd is not installed", false, false)]
    [InlineData("xwd is not installed", true, true)]
    public void Under_ci_a_skip_for_something_missing_fails_naming_it(string? skip, bool underCi, bool fails)
    {
        // Null means no failure. The rows cover no skip under CI, a skip outside CI and a skip
        // under CI, and the last alone must fail.
        var failure = TestKinds.FailureUnderCi(skip, underCi);
        Assert.Equal(fails, failure != null);
        if (fails) Assert.Contains(skip!, failure, StringComparison.Ordinal);
    }
}
