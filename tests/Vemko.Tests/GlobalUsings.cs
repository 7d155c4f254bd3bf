global using Vemko.Tests.Fakes;
