#!/usr/bin/env bash
# Makes a release of the game: a self-contained build per platform that runs from any folder, with the
# content beside the executable, ready to hand to a player.
#
#   ./publish.sh                     linux-x64, win-x64 and osx-arm64
#   ./publish.sh linux-x64           one platform
#   DIST=/tmp/out ./publish.sh ...   somewhere other than dist/
#   TRIM=1 ./publish.sh ...          trimmed: a 17 MB program instead of 75 MB (see docs/release.md)
#
# Each platform gets a folder and an archive in $DIST:
#   linux-x64  brimlock-<version>-linux-x64/ (Brimlock, libraylib.so, content/, brimlock.desktop, brimlock.png)
#              and brimlock-<version>-linux-x64.tar.gz
#   win-x64    brimlock-<version>-win-x64/ (Brimlock.exe, a windowed program with its icon, raylib.dll,
#              content/) and brimlock-<version>-win-x64.zip
#   osx-arm64  brimlock-<version>-osx-arm64/Brimlock.app (the icon in Contents/Resources, the program and
#              its content in Contents/MacOS) and brimlock-<version>-osx-arm64.tar.gz
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dist=${DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Brimlock/Brimlock.csproj -getProperty:Version)

archive_zip() { # folder name inside $dist → $dist/<name>.zip
  if command -v zip >/dev/null; then (cd "$dist" && rm -f "$1.zip" && zip -qr "$1.zip" "$1")
  else (cd "$dist" && python3 -m zipfile -c "$1.zip" "$1"); fi
}

for rid in "${rids[@]}"; do
  name="brimlock-$version-$rid"
  out="$dist/$name"
  rm -rf "$out" "$out.tar.gz" "$out.zip"
  # ReadyToRun: the framework and the game arrive compiled, so the first level does not wait for the JIT.
  # Not compressed: unpacking a compressed single file costs a quarter of a second at every start.
  dotnet publish src/Brimlock -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed="${TRIM:+true}" -o "$out/bin" >/dev/null
  case "$rid" in
    linux-*)
      mv "$out/bin/"* "$out/" && rmdir "$out/bin"
      cp packaging/linux/brimlock.desktop packaging/linux/brimlock.png "$out/"
      tar -czf "$out.tar.gz" -C "$dist" "$name" ;;
    win-*)
      mv "$out/bin/"* "$out/" && rmdir "$out/bin"
      archive_zip "$name" ;;
    osx-*)
      app="$out/Brimlock.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      mv "$out/bin/"* "$app/MacOS/" && rmdir "$out/bin"
      cp packaging/macos/brimlock.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Info.plist"
      tar -czf "$out.tar.gz" -C "$out" Brimlock.app ;;
  esac
  printf '%s  %s\n' "$(du -sh "$out" | cut -f1)" "$out"
  ls "$dist/$name".* 2>/dev/null | while read -r a; do printf '%s  %s\n' "$(du -sh "$a" | cut -f1)" "$a"; done
done
