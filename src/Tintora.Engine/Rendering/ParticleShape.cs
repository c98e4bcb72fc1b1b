#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Where particles are born and which way they fly, in the emitter's local axes: Sphere and Hemisphere fly
/// outwards (the hemisphere towards +z), Cone and Box fly along +z, Circle flies outwards in the xy plane.
/// </summary>
public enum ParticleShape { Sphere, Hemisphere, Cone, Box, Circle }
