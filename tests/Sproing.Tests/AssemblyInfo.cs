[assembly: Sproing.Tests.Fakes.FailOnLoggedErrors]
// Each test class is its own collection and the classes run side by side: every engine has its own services.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
