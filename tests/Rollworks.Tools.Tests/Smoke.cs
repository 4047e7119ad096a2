/// <summary>
/// Passes whenever the project builds and the runner finds its tests.
/// </summary>
public class Smoke { [Fact] public void Ok() {} }
