/*
 * Tracks one advert's life; closing it or failing to show it returns to Idle.
 */
#nullable enable
namespace Tintora;

public enum SimAdState { Idle, Loading, Loaded, Failed, Showing, Destroyed }
