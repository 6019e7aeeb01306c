[assembly: Sproing.Tests.Fakes.FailOnLoggedErrors]
