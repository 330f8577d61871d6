using Bladewood.Tests.Support;

// Every test case runs in a settings set of its own (its store, random generator, log sinks).
[assembly: TestFramework(OwnSettingsFramework.TypeName, OwnSettingsFramework.AssemblyName)]
