#!/usr/bin/env bash
# Builds everything and runs every test (headless; rendered checks use xvfb-run when present).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Quendrix.slnx -c Release -nologo -v quiet
dotnet test Quendrix.slnx -c Release --no-build -nologo -v quiet --logger "console;verbosity=minimal"
