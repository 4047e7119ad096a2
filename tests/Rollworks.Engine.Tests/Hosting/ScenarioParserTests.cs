/*
 * Checks how scenario JSON is read into steps and how faults in it are reported. One table pairs
 * each kind of step with the object it must become, and a second pairs bad steps with the start of
 * the expected message. Every refusal must be a ScenarioException whose Step is the number of the
 * faulty step, counted from 1, or 0 when the scenario as a whole cannot be read. Only text is
 * parsed here; no step is run.
 */
using System.Numerics;
using Rollworks.Engine.Hosting;
using Rollworks.Engine.Input;

namespace Rollworks.Engine.Tests.Hosting;

public class ScenarioParserTests
{
    /// <summary>
    /// Each row holds one step's JSON and the step it must equal. The rows also fix the finer
    /// rules: a pointer step without "button" uses the left one, a release may have no target, and
    /// key names ignore case, with "7" read as Digit7 and "Ctrl" as the left Control key. A whole
    /// number argument arrives as a long and a fraction as a double, so 3 must equal 3L, not 3.0.
    /// </summary>
    public static TheoryData<string, ScenarioStep> Steps => new()
    {
        { """{"do":"frames","n":5}""", new FramesStep(5) },
        { """{"do":"wait","s":1.5}""", new WaitStep(1.5) },
        { """{"do":"sleep","s":0.5}""", new SleepStep(0.5) },
        { """{"do":"tap","ui":"constructor/play"}""", new PointerStep(PointerAction.Tap, PointerTarget.Ui("constructor/play")) },
        { """{"do":"press","world":[1.5,-2]}""", new PointerStep(PointerAction.Press, PointerTarget.World(1.5f, -2)) },
        { """{"do":"move","by":[0.5,0]}""", new PointerStep(PointerAction.Move, PointerTarget.By(0.5f, 0)) },
        { """{"do":"release","screen":[10,20],"button":"right"}""", new PointerStep(PointerAction.Release, PointerTarget.Screen(10, 20), MouseButton.Right) },
        { """{"do":"release"}""", new PointerStep(PointerAction.Release, null) },
        { """{"do":"finger-tap","finger":2,"ui":"constructor/play"}""", new FingerStep(PointerAction.Tap, 2, PointerTarget.Ui("constructor/play")) },
        { """{"do":"finger-press","finger":2,"screen":[10,20]}""", new FingerStep(PointerAction.Press, 2, PointerTarget.Screen(10, 20)) },
        { """{"do":"finger-move","finger":3,"by":[1,0]}""", new FingerStep(PointerAction.Move, 3, PointerTarget.By(1, 0)) },
        { """{"do":"finger-release","finger":1}""", new FingerStep(PointerAction.Release, 1, null) },
        { """{"do":"pinch","scale":0.5}""", new PinchStep(0.5f) },
        { """{"do":"pan","by":[-1,2]}""", new PanStep(new Vector2(-1, 2)) },
        { """{"do":"wheel","dy":-2}""", new WheelStep(-2) },
        { """{"do":"key","key":"Q"}""", new KeyStep(Key.Q) },
        { """{"do":"key","key":"escape"}""", new KeyStep(Key.Escape) },
        { """{"do":"key","key":"7"}""", new KeyStep(Key.Digit7) },
        { """{"do":"key","key":"Ctrl+Z"}""", new KeyStep(Key.Z, Key.LeftControl) },
        { """{"do":"key","key":"ctrl+shift+z"}""", new KeyStep(Key.Z, Key.LeftControl, Key.LeftShift) },
        { """{"do":"key","key":"Alt+Enter"}""", new KeyStep(Key.Enter, Key.LeftAlt) },
        { """{"do":"type","text":"Мост 1"}""", new TypeStep("Мост 1") },
        { """{"do":"call","op":"Play"}""", new CallStep("Play") },
        { """{"do":"call","op":"SetSpeed","arg":3}""", new CallStep("SetSpeed", 3L) },
        { """{"do":"call","op":"SetSpeed","arg":0.5}""", new CallStep("SetSpeed", 0.5) },
        { """{"do":"call","op":"Select","arg":"ball"}""", new CallStep("Select", "ball") },
        { """{"do":"call","op":"EnableGrid","arg":true}""", new CallStep("EnableGrid", true) },
        { """{"do":"screenshot","file":"a.png"}""", new ScreenshotStep("a.png") },
        { """{"do":"dump","file":"s.json"}""", new DumpStep("s.json") },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_step_kind_reads_into_its_step(string json, ScenarioStep expected)
    {
        // A scenario is always an array, so the single step is wrapped in brackets before parsing.
        var steps = ScenarioParser.Parse("[" + json + "]");
        // Compares by Equals, so a new kind of step needs value equality, including for what it
        // holds, before it can have a row in the table.
        Assert.Equal(expected, Assert.Single(steps));
    }

    [Fact]
    public void A_call_passes_an_object_argument_as_json()
    {
        var step = (CallStep)ScenarioParser.Parse("""[{"do":"call","op":"Place","arg":{"name":"ball","x":1}}]""")[0];
        // Compared as JSON text, since two separately built nodes with the same content are not
        // equal as objects. The text is compact and keeps the order of the fields.
        Assert.Equal("""{"name":"ball","x":1}""", Assert.IsAssignableFrom<System.Text.Json.Nodes.JsonNode>(step.Argument).ToJsonString());
    }

    /// <summary>
    /// The number and kind open each message, as in "step 2 (frames)"; when no kind can be read, as
    /// with {"n":3} or [1,2], only the number is given. The limits show here too: a frame count may
    /// not be negative, a pinch scale must be above 0, and a finger is 1 to 10. "None" is refused
    /// like any unknown key name.
    /// </summary>
    [Theory]
    [InlineData("""{"do":"frames"}""", 2, "step 2 (frames): needs \"n\"")]
    [InlineData("""{"do":"frames","n":-1}""", 2, "step 2 (frames): \"n\" must not be negative")]
    [InlineData("""{"do":"frames","n":1.5}""", 2, "step 2 (frames): \"n\" must be a whole number")]
    [InlineData("""{"do":"frames","n":"3"}""", 2, "step 2 (frames): \"n\" must be a number")]
    [InlineData("""{"do":"fly"}""", 2, "step 2 (fly): unknown step; known steps are frames, wait")]
    [InlineData("""{"n":3}""", 2, "step 2: the step has no \"do\" text")]
    [InlineData("""[1,2]""", 2, "step 2: a step is a JSON object")]
    [InlineData("""{"do":"frames","count":3}""", 2, "step 2 (frames): unknown field \"count\"; this step takes \"n\"")]
    [InlineData("""{"do":"tap","ui":"a","world":[1,2]}""", 2, "step 2 (tap): give one target, not world and ui")]
    [InlineData("""{"do":"move"}""", 2, "step 2 (move): a move needs a target")]
    [InlineData("""{"do":"tap","world":[1]}""", 2, "step 2 (tap): \"world\" must be a pair of numbers [x, y]")]
    [InlineData("""{"do":"tap","button":"middle"}""", 2, "step 2 (tap): \"button\" is \"left\" or \"right\", not \"middle\"")]
    [InlineData("""{"do":"finger-press","finger":11}""", 2, "step 2 (finger-press): \"finger\" is a number from 1 to 10")]
    [InlineData("""{"do":"finger-tap","finger":2,"button":"right"}""", 2, "step 2 (finger-tap): unknown field \"button\"")]
    [InlineData("""{"do":"pinch","scale":0}""", 2, "step 2 (pinch): \"scale\" must be above 0")]
    [InlineData("""{"do":"key","key":"Hyper"}""", 2, "step 2 (key): unknown key \"Hyper\"")]
    [InlineData("""{"do":"key","key":"None"}""", 2, "step 2 (key): unknown key \"None\"")]
    [InlineData("""{"do":"key","key":"Meta+Z"}""", 2, "step 2 (key): unknown modifier \"Meta\"")]
    [InlineData("""{"do":"key","key":"Ctrl+"}""", 2, "step 2 (key): \"Ctrl+\" is no key or chord")]
    [InlineData("""{"do":"type","text":5}""", 2, "step 2 (type): \"text\" must be a text")]
    public void A_bad_step_is_named_by_number_and_kind_with_the_reason(string badStep, int number, string message)
    {
        // A valid step goes first so that the bad one is second; a parser that counted from 0 or
        // always reported the first step would fail.
        var e = Assert.Throws<ScenarioException>(() => ScenarioParser.Parse("""[{"do":"frames","n":1},""" + badStep + "]"));
        Assert.Equal(number, e.Step);
        // Only the start is compared, so a message may go on, for example with the rest of the
        // known steps, and need not be changed here when one is added.
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The first row is valid JSON with the wrong outer shape, the second is broken JSON: its
    /// object is never closed, which allowing trailing commas does not excuse.
    /// </summary>
    [Theory]
    [InlineData("""{"do":"frames","n":1}""", "a scenario is a JSON array of steps")]
    [InlineData("""[{"do":"frames",]""", "the scenario is not valid JSON")]
    public void A_scenario_that_is_not_an_array_of_steps_is_refused(string json, string message)
    {
        var e = Assert.Throws<ScenarioException>(() => ScenarioParser.Parse(json));
        // Zero stands for the scenario as a whole, as no single step is at fault.
        Assert.Equal(0, e.Step);
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_a_missing_file_is_named()
    {
        // The \n ends the comment; without it the rest of the text would be part of the comment.
        // The comma after the last step adds no third one, and a wait of 0 seconds is accepted.
        Assert.Equal(2, ScenarioParser.Parse("[ // warm up\n {\"do\":\"frames\",\"n\":1}, {\"do\":\"wait\",\"s\":0}, ]").Count);
        // The folder does not exist either, and the failure must still arrive as a
        // ScenarioException that names the path, not as a bare file error.
        var e = Assert.Throws<ScenarioException>(() => ScenarioParser.Load("/no/such/dir/scenario.json"));
        Assert.Contains("cannot read the scenario '/no/such/dir/scenario.json'", e.Message);
    }
}
