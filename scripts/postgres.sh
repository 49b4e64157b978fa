#!/usr/bin/env bash
# start: prints the export line of a private PostgreSQL cluster's connection string; stop: stops it.
# Placeholder until the server's database tests arrive: start prints nothing.
case "${1:-}" in
  start) ;;
  stop) ;;
esac
