namespace Rollworks.Engine.Physics;

/// <summary>How a body moves: never, by code only, or by the simulation.</summary>
public enum BodyType { Static, Kinematic, Dynamic }
