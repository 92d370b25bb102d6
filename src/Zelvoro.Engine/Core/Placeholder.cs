/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Zelvoro.Engine.Core;
internal static class Placeholder { }
