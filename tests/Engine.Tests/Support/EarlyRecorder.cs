/*
 * Keeps all of Recorder's journal writing and changes only the execution order, to -100.
 */
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Tests.Support;

[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder
{
}
