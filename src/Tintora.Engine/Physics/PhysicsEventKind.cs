/*
 * Selects which callbacks DispatchEvents raises for a queued event.
 */
#nullable enable
namespace Tintora.Engine;

/// <summary>
/// Any kind without its own case there dispatches as TriggerExit.
/// </summary>
internal enum PhysicsEventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }
