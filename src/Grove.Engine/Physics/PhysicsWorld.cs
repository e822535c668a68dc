namespace Grove.Engine;

// STUB — to be replaced by colliders and queries.
public sealed class PhysicsWorld { }
