// The shared test fixtures (games on real stores, temp folders, repository files) are used everywhere.
global using Quobble.Tests.Support;
